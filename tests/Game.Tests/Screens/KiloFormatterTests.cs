/*
 * Checks the short number texts of KiloFormatter.KiloFormat against one table of numbers, repeated
 * under cultures whose separators differ. Vectors pairs the name of each culture with each number,
 * and the test looks that name up in the same dictionary. It makes the culture current for the
 * call and puts the previous one back afterwards, even when an assertion fails.
 */
using System.Globalization;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class KiloFormatterTests
{
    // The projects run with invariant globalization, so named cultures cannot be loaded: these are copies of the
    // invariant culture with the separators of the cultures that matter.
    private static readonly Dictionary<string, CultureInfo> _cultures = new()
    {
        ["invariant"] = CultureInfo.InvariantCulture,
        ["comma groups, full-stop decimals"] = Culture(",", "."),
        ["full-stop groups, comma decimals"] = Culture(".", ","),
        ["narrow-space groups, comma decimals"] = Culture("\u202F", ","),
    };

    /// <summary>
    /// Crosses 4 cultures with 17 numbers into 68 cases. The texts are cut, not rounded: 19999
    /// gives 19.9K, not 20K. Below 10000 the full stop marks thousands, so 1234 gives 1.234.
    /// </summary>
    public static TheoryData<string, long, string> Vectors()
    {
        (long Number, string Text)[] vectors =
        [
            (0, "0"), (1234, "1.234"), (9999, "9.999"), (-9999, "-9.999"), (10000, "10K"), (12345, "12.3K"),
            (19999, "19.9K"), (999_999, "999.9K"), (1_000_000, "1M"), (1_500_000, "1.5M"), (-25000, "-25K"),
            (1_999_999_999, "1.9B"), (int.MaxValue, "2.1B"), (int.MinValue, "-2.1B"), (1_000_000_000_000, "1T"),
            (long.MaxValue, "9223372T"), (long.MinValue, "-9223372T"),
        ];
        var data = new TheoryData<string, long, string>();
        foreach (var culture in _cultures.Keys)
        {
            foreach (var (number, text) in vectors)
            {
                data.Add(culture, number, text);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Numbers_come_out_short_and_with_full_stops_under_every_culture(string culture, long number, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = _cultures[culture];
        try
        {
            Assert.Equal(expected, KiloFormatter.KiloFormat(number));
            // Numbers that fit are also passed as an int. The range check keeps the cast from
            // overflowing, so 1_000_000_000_000 skips this step.
            if (number is >= int.MinValue and <= int.MaxValue)
            {
                Assert.Equal(expected, KiloFormatter.KiloFormat((int)number));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    private static CultureInfo Culture(string groups, string decimals)
    {
        // InvariantCulture is read-only, and setting a separator on it would throw; its clone can
        // be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = groups;
        culture.NumberFormat.NumberDecimalSeparator = decimals;
        return culture;
    }
}
