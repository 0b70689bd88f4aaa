/*
 * Checks the text form of a window size: two whole numbers joined by a lower-case x, each from 1
 * to 16384.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080x1920", 1080, 1920)]
    [InlineData("1x16384", 1, 16384)]
    public void Whole_sides_within_range_are_read(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
        // Writing the size must give back the text it was read from.
        Assert.Equal(text, size.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("0x960")]
    [InlineData("540x16385")]
    [InlineData("-540x960")]
    [InlineData("540.5x960")]
    [InlineData("540 x 960")]
    [InlineData("540X960")]
    public void Anything_else_is_refused(string? text)
    {
        // Null and malformed text must give false rather than an exception.
        Assert.False(WindowSize.TryParse(text, out _));
    }
}
