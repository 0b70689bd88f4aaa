using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>A stretch of text drawn in one style. <see cref="Rgb"/> is 0xRRGGBB, or null for the text's own colour.</summary>
public readonly record struct TextRun(string Text, bool Bold, int? Rgb);

/// <summary>
/// Splits rich text into styled runs. Knows <c>&lt;b&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> with their closing tags;
/// anything else that looks like a tag, a malformed colour or a closing tag with nothing open is kept as plain text.
/// Tags left open run to the end of the text.
/// </summary>
public static class RichText
{
    private const string BoldOpen = "<b>";
    private const string BoldClose = "</b>";
    private const string ColorOpenPrefix = "<color=#";
    private const string ColorClose = "</color>";

    /// <summary>The styled runs of the text, in order.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first); a text without tags becomes one run of itself, allocating nothing.</summary>
    internal static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(text, false, null));
            }

            return;
        }

        var current = new StringBuilder();
        var boldDepth = 0;
        var colors = new Stack<int>();

        void Flush()
        {
            if (current.Length == 0)
            {
                return;
            }

            var run = new TextRun(current.ToString(), boldDepth > 0, colors.Count > 0 ? colors.Peek() : null);
            current.Clear();
            if (runs.Count > 0 && runs[^1].Bold == run.Bold && runs[^1].Rgb == run.Rgb)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            }
            else
            {
                runs.Add(run);
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (StartsWithAt(text, i, BoldOpen))
                {
                    Flush();
                    boldDepth++;
                    i += BoldOpen.Length;
                    continue;
                }

                if (boldDepth > 0 && StartsWithAt(text, i, BoldClose))
                {
                    Flush();
                    boldDepth--;
                    i += BoldClose.Length;
                    continue;
                }

                if (TryReadColorTag(text, i, out var rgb, out var length))
                {
                    Flush();
                    colors.Push(rgb);
                    i += length;
                    continue;
                }

                if (colors.Count > 0 && StartsWithAt(text, i, ColorClose))
                {
                    Flush();
                    colors.Pop();
                    i += ColorClose.Length;
                    continue;
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
    }

    /// <summary>The text without the tags that <see cref="Parse(string)"/> understands.</summary>
    public static string StripTags(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var run in Parse(text))
        {
            builder.Append(run.Text);
        }

        return builder.ToString();
    }

    private static bool TryReadColorTag(string text, int start, out int rgb, out int length)
    {
        rgb = 0;
        length = ColorOpenPrefix.Length + 6 + 1;
        if (!StartsWithAt(text, start, ColorOpenPrefix) || start + length > text.Length || text[start + length - 1] != '>')
        {
            return false;
        }

        var hex = text.AsSpan(start + ColorOpenPrefix.Length, 6);
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        rgb = int.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool StartsWithAt(string text, int index, string value)
        => text.AsSpan(index).StartsWith(value, StringComparison.Ordinal);
}
