/*
 * Writes JSON straight into a StringBuilder, one root member after another, until the text is long
 * enough. AppendValue picks a kind of value at random and recurses through AppendObject and
 * AppendArray, with a depth limit that ends the nesting. One Random with a fixed seed feeds every
 * choice, so adding, removing or reordering a draw changes all the text after it.
 */
using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>Builds a deterministic remote-settings-like JSON object of about the requested length.</summary>
public static class JsonReaderSampleText
{
    /// <summary>
    /// Entries must stay distinct, or AppendObject could repeat a name, and free of characters that
    /// JSON would need escaped.
    /// </summary>
    private static readonly string[] _words =
    [
        "interstitial", "banner", "reward", "cooldown", "level", "enabled", "quality", "variant",
        "offer", "shop", "daily", "bonus", "gun", "medkit", "zone", "enemy",
    ];

    public static string Create(int length)
    {
        var random = new Random(20240611);
        var text = new StringBuilder(length + 1024);
        text.Append('{');
        // Length is checked only between members, so the last one may overshoot, which the spare
        // 1024 characters allow for. A length of 0 or 1 gives an empty object.
        for (var i = 0; text.Length < length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            // The index makes each root name unique, as in "gun_12".
            text.Append('"').Append(Word(random)).Append('_').Append(i).Append("\":");
            AppendValue(text, random, depth: 0);
        }

        return text.Append('}').ToString();
    }

    private static void AppendValue(StringBuilder text, Random random, int depth)
    {
        // Below depth 3 there are ten outcomes, three of them containers. From depth 3 on, only
        // the scalar cases 0 to 6 can come up, so at most three containers nest inside the root.
        switch (random.Next(depth < 3 ? 10 : 7))
        {
            case 0:
            case 1:
                AppendString(text, random);
                break;
            case 2:
                text.Append(random.Next(-50, 300));
                break;
            case 3:
                text.Append(random.NextInt64(1_000_000_000L, 2_000_000_000_000L));
                break;
            case 4:
                // The invariant culture keeps the decimal separator a point, as JSON demands.
                text.Append((random.NextDouble() * 1000).ToString("0.####", CultureInfo.InvariantCulture));
                break;
            case 5:
                text.Append(random.Next(2) == 0 ? "true" : "false");
                break;
            case 6:
                text.Append("null");
                break;
            case 7:
            case 8:
                AppendObject(text, random, depth + 1);
                break;
            default:
                AppendArray(text, random, depth + 1);
                break;
        }
    }

    private static void AppendObject(StringBuilder text, Random random, int depth)
    {
        // Nested objects reuse a small set of member names, as settings records do, each name once.
        text.Append('{');
        var members = random.Next(1, 8);
        // Taking up to 7 consecutive words out of 16, with wrap-around, rules out duplicates:
        // first = 14 with 4 members gives zone, enemy, interstitial, banner.
        var first = random.Next(_words.Length);
        for (var i = 0; i < members; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append('"').Append(_words[(first + i) % _words.Length]).Append("\":");
            AppendValue(text, random, depth);
        }

        text.Append('}');
    }

    private static void AppendArray(StringBuilder text, Random random, int depth)
    {
        text.Append('[');
        var items = random.Next(0, 12);
        for (var i = 0; i < items; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            AppendValue(text, random, depth);
        }

        text.Append(']');
    }

    private static void AppendString(StringBuilder text, Random random)
    {
        text.Append('"');
        var words = random.Next(1, 6);
        for (var i = 0; i < words; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }

            text.Append(Word(random));
        }

        // One string in eight gets escaped quotes and one in eight other escapes. The literals are
        // verbatim, so the backslashes reach the text and the reader has to decode them.
        switch (random.Next(8))
        {
            case 0:
                text.Append(@" \""quoted\""");
                break;
            case 1:
                text.Append(@" caf\u00e9\nline \\ end");
                break;
        }

        text.Append('"');
    }

    private static string Word(Random random) => _words[random.Next(_words.Length)];
}
