using System.Globalization;

namespace Tracker.Dashboard;

internal static class DurationText
{
    public static string Of(double? seconds)
    {
        if (seconds is not { } value)
        {
            return "–";
        }
        var span = TimeSpan.FromSeconds(Math.Round(value));
        return span.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(long)span.TotalHours} h {span.Minutes:00} min")
            : span.TotalMinutes >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"{span.Minutes} min {span.Seconds:00} s")
                : string.Create(CultureInfo.InvariantCulture, $"{span.Seconds} s");
    }
}
