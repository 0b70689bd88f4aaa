/*
 * Checks how RichText handles bold and colour tags: Parse cuts a text into styled runs, and
 * StripTags returns the visible text alone. In both, a tag that is not recognised stays in the
 * text as written.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A run holds its text, a bold flag and a 0xRRGGBB colour, or null for none. Tags nest:
    /// closing the inner colour brings back the outer one, and in the doubled bold case z stays
    /// bold until the second close, so x, y and z join into one run. Unclosed tags last to the end
    /// of the text, and an empty pair yields no run.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "plain", [new("plain", false, null)] },
        { "a <b>bold</b> word", [new("a ", false, null), new("bold", true, null), new(" word", false, null)] },
        {
            "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!",
            [new("Allow now", true, 0x02CE55), new(", so you will not be distracted by random ads later!", false, null)]
        },
        {
            "<color=#FF0000>red <color=#00ff00>green</color> red</color>",
            [new("red ", false, 0xFF0000), new("green", false, 0x00FF00), new(" red", false, 0xFF0000)]
        },
        { "<b>x<b>y</b>z</b>w", [new("xyz", true, null), new("w", false, null)] },
        { "<b>never closed", [new("never closed", true, null)] },
        { "<color=#123456>never closed", [new("never closed", false, 0x123456)] },
        { "<color=#12345G>bad</color>", [new("<color=#12345G>bad</color>", false, null)] },
        { "<color=#12345>short</color>", [new("<color=#12345>short</color>", false, null)] },
        { "<color=red>named</color>", [new("<color=red>named</color>", false, null)] },
        { "<color=#1234567>long", [new("<color=#1234567>long", false, null)] },
        { "stray</b> and </color>", [new("stray</b> and </color>", false, null)] },
        { "1 < 2 <i>x</i>", [new("1 < 2 <i>x</i>", false, null)] },
        { "<b></b>", [] },
        { "trailing <", [new("trailing <", false, null)] },
        { "<color=#", [new("<color=#", false, null)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse_splits_text_into_styled_runs(string text, TextRun[] expected)
    {
        Assert.Equal(expected, RichText.Parse(text));
    }

    [Theory]
    [InlineData("<b><color=#02CE55>Allow now</color></b>, later", "Allow now, later")]
    [InlineData("<color=#zzzzzz>kept</color>", "<color=#zzzzzz>kept</color>")]
    public void StripTags_removes_only_known_tags(string text, string expected)
    {
        // The second case has six characters after the hash, but they are not hex digits, so both
        // its opening and its closing tag are kept.
        Assert.Equal(expected, RichText.StripTags(text));
    }
}
