using System.Globalization;

namespace Tracker.Dashboard;

internal static class Figures
{
    public static string Number(double value) => value.ToString("N0", CultureInfo.InvariantCulture);

    // For a chart's axis, where a seven-figure count would run past the plot's edge on a phone.
    public static string ShortNumber(double value) => value switch
    {
        >= 1_000_000 => (value / 1_000_000).ToString("0.#", CultureInfo.InvariantCulture) + " M",
        >= 10_000 => (value / 1_000).ToString("0", CultureInfo.InvariantCulture) + " k",
        _ => Number(value),
    };

    // A tenth where the mean is small, so a quiet game's days do not all read 0.
    public static string Mean(double value) => value.ToString(value < 10 ? "0.#" : "N0", CultureInfo.InvariantCulture);

    public static string Percent(double? share) => share is { } value && double.IsFinite(value) ? (value * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %" : "–";

    public static string Fps(double? value) => value?.ToString("0.0", CultureInfo.InvariantCulture) ?? "–";

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string ShortDay(DateOnly day) => day.ToString("MM-dd", CultureInfo.InvariantCulture);

    // The median of values given with how often each occurs, so a database can hand over (value, count)
    // pairs rather than every row.
    public static double? WeightedMedian(IEnumerable<(double Value, long Count)> values)
    {
        var sorted = values.Where(value => value.Count > 0).OrderBy(value => value.Value).ToArray();
        var total = sorted.Sum(value => (double)value.Count);
        if (total == 0)
        {
            return null;
        }
        double? Nth(double n)
        {
            double seen = 0;
            foreach (var (value, count) in sorted)
            {
                seen += count;
                if (seen > n)
                {
                    return value;
                }
            }
            return sorted[^1].Value;
        }
        var middle = Math.Floor(total / 2);
        return total % 2 == 1 ? Nth(middle) : (Nth(middle - 1)!.Value / 2) + (Nth(middle)!.Value / 2);
    }
}
