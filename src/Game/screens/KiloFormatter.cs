using System.Globalization;

namespace Game.Screens;

/// <summary>
/// Short numbers for counters: below ten thousand with digit groups (1.234), above it in thousands, millions,
/// billions or trillions with at most one decimal, truncated (19999 is 19.9K). Both separators are always a full
/// stop, whatever the culture writes, so a counter reads the same everywhere.
/// </summary>
public static class KiloFormatter
{
    private static readonly NumberFormatInfo _fullStops = new()
    {
        NumberGroupSeparator = ".",
        NumberDecimalSeparator = ".",
        NumberGroupSizes = [3],
        NegativeSign = "-",
    };

    private static readonly (decimal Divisor, string Suffix)[] _tiers =
    [
        (1_000m, "K"),
        (1_000_000m, "M"),
        (1_000_000_000m, "B"),
        (1_000_000_000_000m, "T"),
    ];

    /// <summary>The 32-bit range ends in the billions, so it never reaches the trillions tier.</summary>
    public static string KiloFormat(int num) => Format(num);

    public static string KiloFormat(long num) => Format(num);

    // Decimal arithmetic keeps the truncation exact and takes the absolute value of the most negative number.
    private static string Format(decimal num)
    {
        if (num <= -10_000m)
        {
            return "-" + Format(-num);
        }

        if (num < 10_000m)
        {
            return num.ToString("N0", _fullStops);
        }

        // Each tier holds the numbers below a thousand of its unit; the last holds everything above.
        var tier = 0;
        while (tier < _tiers.Length - 1 && num >= _tiers[tier].Divisor * 1000m)
        {
            tier++;
        }

        var (divisor, suffix) = _tiers[tier];
        var value = decimal.Floor(num / divisor * 10m) / 10m;
        return value.ToString("0.#", _fullStops) + suffix;
    }
}
