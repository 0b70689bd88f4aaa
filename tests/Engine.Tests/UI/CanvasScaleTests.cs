/*
 * Checks how a screen size becomes a canvas scale against a 1080 x 1920 reference, once as a
 * weighted blend of the width and height ratios and once as the smaller of the two.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScaleTests
{
    /// <summary>
    /// The blend is geometric: 2160 x 1920 gives the ratios 2 and 1, and a match of 0.5 yields
    /// sqrt(2 * 1) = 1.41421, not the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(720, 1280, 2f, 0.66667f)]
    [InlineData(0, 1280, 0.5f, 1f)]
    public void Factor_blends_width_and_height_ratios(float width, float height, float match, float expected)
    {
        var factor = CanvasScale.Factor(new Vector2(width, height), new Vector2(1080, 1920), match);

        Assert.Equal(expected, factor, 4);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 2400, 1f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(2560, 1080, 0.5625f)]
    [InlineData(900, 700, 0.36458f)]
    [InlineData(0, 700, 1f)]
    public void Expanded_fits_the_whole_reference_on_any_screen_shape(float width, float height, float expected)
    {
        var factor = CanvasScale.Expanded(new Vector2(width, height), new Vector2(1080, 1920));

        Assert.Equal(expected, factor, 4);
        // A zero width falls back to a factor of 1, and 0 / 1 cannot cover 1080.
        if (width > 0)
        {
            Assert.True(width / factor >= 1080 - 0.01f && height / factor >= 1920 - 0.01f);
        }
    }
}
