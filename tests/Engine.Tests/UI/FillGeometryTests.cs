/*
 * Checks the outlines that FillGeometry builds for partly filled images. Build must come first, as
 * it sets up the outline that Covers and Outline then answer from. The tests probe single points
 * on either side of an expected edge instead of comparing vertices, so they hold however the
 * curves are divided; only the last test looks at the outline itself.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class FillGeometryTests
{
    /// <summary>
    /// The origin is off zero and differs in x and y, so geometry that ignored the rectangle's
    /// position or swapped its axes would fail.
    /// </summary>
    private static readonly Rect Square = new(10, 20, 100, 100);

    /// <summary>
    /// The last two numbers are the probe point as fractions of the square, with v counting
    /// upwards. For a radial amount of 0.125, or 45 degrees, (0.6, 0.9) lies 14 degrees clockwise
    /// from the top and is covered, while (0.9, 0.6) lies at 76 degrees and is not. An amount of
    /// 1.5 covers as a full one does.
    /// </summary>
    [Theory]
    // Horizontal fill covers the left part only.
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0.5f, 0.25f, 0.5f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0.5f, 0.49f, 0.99f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0.5f, 0.51f, 0.5f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0.9f, 0.85f, 0.02f, true)]
    // Radial fill turns clockwise from the top.
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.25f, 0.75f, 0.75f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.25f, 0.75f, 0.25f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.125f, 0.6f, 0.9f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.125f, 0.9f, 0.6f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.5f, 0.9f, 0.05f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.5f, 0.1f, 0.5f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.75f, 0.25f, 0.25f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.75f, 0.25f, 0.75f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0.99f, 0.45f, 0.95f, true)]
    // Empty and full.
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 0f, 0.5f, 0.5f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 0f, 0.01f, 0.5f, false)]
    [InlineData(ImageShape.Rectangle, FillMethod.Radial360, 1f, 0.01f, 0.01f, true)]
    [InlineData(ImageShape.Rectangle, FillMethod.Horizontal, 1.5f, 0.99f, 0.99f, true)]
    // Curved shapes leave their corners empty.
    [InlineData(ImageShape.Circle, FillMethod.Horizontal, 1f, 0.03f, 0.03f, false)]
    [InlineData(ImageShape.Circle, FillMethod.Horizontal, 1f, 0.5f, 0.02f, true)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 0.5f, 0.7f, 0.5f, true)]
    [InlineData(ImageShape.Circle, FillMethod.Radial360, 0.5f, 0.3f, 0.5f, false)]
    [InlineData(ImageShape.Circle, FillMethod.Horizontal, 0.5f, 0.45f, 0.9f, true)]
    [InlineData(ImageShape.Circle, FillMethod.Horizontal, 0.5f, 0.2f, 0.95f, false)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Horizontal, 1f, 0.02f, 0.98f, false)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Horizontal, 1f, 0.5f, 0.98f, true)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Horizontal, 0.3f, 0.28f, 0.5f, true)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Radial360, 0.3f, 0.97f, 0.6f, true)]
    [InlineData(ImageShape.RoundedRectangle, FillMethod.Radial360, 0.3f, 0.98f, 0.98f, false)]
    public void Covers_only_the_filled_part_of_the_shape(
        ImageShape shape, FillMethod method, float amount, float u, float v, bool expected)
    {
        var geometry = new FillGeometry();
        geometry.Build(shape, Square, cornerRadius: 30, method, amount, arcSegments: 16);

        Assert.Equal(expected, geometry.Covers(Square.PointAt(new Vector2(u, v))));
    }

    [Theory]
    [InlineData(0.25f, 40f, true)]
    [InlineData(0.25f, 60f, false)]
    [InlineData(0.75f, 145f, true)]
    [InlineData(0.75f, 155f, false)]
    public void Horizontal_fill_of_a_wide_bar_cuts_at_the_amount_of_its_width(float amount, float x, bool expected)
    {
        var bar = new Rect(0, 0, 200, 40);
        var geometry = new FillGeometry();
        // A radius of half the height turns the ends into half circles. The cut still counts from
        // the full width: 0.75 of 200 is 150, so 145 is covered. Counted over the straight part
        // alone, 20 to 180, it would fall at 140.
        geometry.Build(ImageShape.RoundedRectangle, bar, cornerRadius: 20, FillMethod.Horizontal, amount, arcSegments: 8);

        // Probes run along the middle height, where the round ends reach their full length and
        // cannot affect the result.
        Assert.Equal(expected, geometry.Covers(new Vector2(x, 20)));
    }

    [Fact]
    public void Radial_outline_ends_exactly_on_the_fill_angle()
    {
        var geometry = new FillGeometry();
        geometry.Build(ImageShape.Rectangle, Square, 0, FillMethod.Radial360, 0.375f, arcSegments: 4);

        // Three eighths of a turn from the top ends on the bottom-right corner's diagonal.
        var end = geometry.Outline[^1];
        // The fill turns 135 degrees clockwise from the top, so the last outline point must be the
        // corner (110, 20) itself, not a nearby point on an edge.
        Assert.Equal(Square.Max.X, end.X, 3);
        Assert.Equal(Square.Min.Y, end.Y, 3);
    }
}
