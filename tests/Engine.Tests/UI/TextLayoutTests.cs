/*
 * Checks how parsed rich text is broken into lines and placed on them. Each test sends markup
 * through RichText.Parse and TextLayout.Lines, with Measure standing in for a font so that every
 * width can be worked out by hand. One test compares the text of the lines, the other the style,
 * offset and width of each segment.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // Every regular character is 10 units wide, every bold one 12.
    private static float Measure(string text, bool bold) => text.Length * (bold ? 12f : 10f);

    /// <summary>
    /// A line may fill the width exactly: "aaa bbb" is 7 × 10 = 70 and stays whole at 70 but splits
    /// at 60. The spaces at a break belong to neither line, and a word wider than the limit is cut
    /// between characters.
    /// </summary>
    [Theory]
    [InlineData("hello world", false, 0f, "hello world")]
    [InlineData("aaa bbb ccc", true, 60f, "aaa|bbb|ccc")]
    [InlineData("aaa bbb ccc", true, 70f, "aaa bbb|ccc")]
    [InlineData("aaa   bbb", true, 40f, "aaa|bbb")]
    [InlineData("a\nb", false, 0f, "a|b")]
    [InlineData("a\n\nb", true, 100f, "a||b")]
    [InlineData("abcdefgh", true, 30f, "abc|def|gh")]
    [InlineData("xx abcdefgh", true, 30f, "xx|abc|def|gh")]
    [InlineData("<b>aa</b> bb", true, 30f, "aa|bb")]
    [InlineData("ab<b>cd</b> ef", true, 50f, "abcd|ef")]
    [InlineData("", true, 50f, "")]
    public void Lines_break_at_newlines_and_between_words(string richText, bool wrap, float maxWidth, string expected)
    {
        var lines = TextLayout.Lines(RichText.Parse(richText), Measure, wrap, maxWidth);

        var texts = lines.Select(line => string.Concat(line.Segments.Select(segment => segment.Text)));
        Assert.Equal(expected, string.Join('|', texts));
        Assert.All(lines, line => Assert.True(!wrap || line.Width <= Math.Max(maxWidth, 12f), $"line {line.Width} wide"));
    }

    [Fact]
    public void Segments_keep_their_style_and_position_on_the_line()
    {
        var runs = RichText.Parse("<b><color=#02CE55>Allow now</color></b>, so you");

        var lines = TextLayout.Lines(runs, Measure, wrap: true, maxWidth: 150f);

        Assert.Equal(2, lines.Count);
        // Nine bold characters take 9 × 12 = 108, which is where ", so" starts; its 4 × 10 brings
        // the line to 148. Adding " you" would make 188, over the limit of 150.
        Assert.Equal(
            [new TextSegment("Allow now", true, 0x02CE55, 0f), new TextSegment(", so", false, null, 108f)],
            lines[0].Segments);
        Assert.Equal(148f, lines[0].Width);
        Assert.Equal([new TextSegment("you", false, null, 0f)], lines[1].Segments);
        Assert.Equal(30f, lines[1].Width);
    }
}
