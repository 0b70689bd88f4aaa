/*
 * Checks that Colors.FromRgb splits a 0xRRGGBB number into channels from 0 to 1, red in X through
 * blue in Z, with alpha in W defaulting to 1.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ColorsTests
{
    [Theory]
    [InlineData(0xFF0000, 255, 0, 0)]
    [InlineData(0x00FF00, 0, 255, 0)]
    [InlineData(0x0000FF, 0, 0, 255)]
    [InlineData(0x2F8CFF, 47, 140, 255)]
    [InlineData(0x000000, 0, 0, 0)]
    [InlineData(0x7F0180, 127, 1, 128)]
    public void Each_byte_of_a_hex_number_becomes_its_own_channel(int rgb, int red, int green, int blue)
    {
        var color = Colors.FromRgb(rgb);

        Assert.Equal(red / 255f, color.X, 6);
        Assert.Equal(green / 255f, color.Y, 6);
        Assert.Equal(blue / 255f, color.Z, 6);
        Assert.Equal(1f, color.W);
    }

    [Fact]
    public void Bits_above_the_blue_green_and_red_bytes_are_ignored_and_the_alpha_is_passed_through()
    {
        // The top byte 0x7F must not leak into any channel; alpha comes only from the second
        // argument.
        var color = Colors.FromRgb(0x7F2F8CFF, 0.25f);

        Assert.Equal(Colors.FromRgb(0x2F8CFF) with { W = 0.25f }, color);
    }
}
