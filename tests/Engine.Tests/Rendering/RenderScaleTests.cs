/*
 * Checks how a render scale turns a screen size into a target size: the factor is held between
 * 0.25 and 1, NaN counts as 1, sides round to whole pixels (1386.67 becomes 1387) and a zero side
 * becomes 1.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1080, 1920, 13f / 18f, 780, 1387)]
    [InlineData(540, 960, 0.5f, 270, 480)]
    [InlineData(540, 960, 2f, 540, 960)]
    [InlineData(540, 960, 0.01f, 135, 240)]
    [InlineData(540, 960, float.NaN, 540, 960)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(0, 0, 1f, 1, 1)]
    public void Target_size_scales_each_side_within_limits(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), RenderScale.TargetSize(width, height, scale));
    }
}
