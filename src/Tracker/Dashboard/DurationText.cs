using System.Globalization;

namespace Tracker.Dashboard;

// Hours, minutes and seconds worked out in doubles: any figure the database can hold is shown, where a
// TimeSpan would overflow past some 29 000 years.
internal static class DurationText
{
    private const double SecondsPerMinute = 60;
    private const double SecondsPerHour = 3600;

    public static string Of(double? seconds)
    {
        if (seconds is not { } value || !double.IsFinite(value))
        {
            return "–";
        }
        var total = Math.Round(value);
        var hours = Math.Floor(total / SecondsPerHour);
        var minutes = Math.Floor((total - (hours * SecondsPerHour)) / SecondsPerMinute);
        var rest = total - (hours * SecondsPerHour) - (minutes * SecondsPerMinute);
        return hours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{hours:#,0} h {Math.Clamp(minutes, 0, 59):00} min")
            : minutes >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"{minutes:0} min {rest:00} s")
                : string.Create(CultureInfo.InvariantCulture, $"{rest:0} s");
    }
}
