/*
 * Tests boxes against a frustum built from a view and a projection matrix. At depth 10 the sides
 * lie 10 from the axis, so a box centred at x = -10.5 is kept because part of it reaches in, while
 * one at -13 is wholly outside.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ViewFrustumTests
{
    // From the origin along +z, 90° up and across (the sides run at 45°), clipping at 1 and 100.
    private static readonly ViewFrustum Frustum = new(ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(90f, 1f, 1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(-10.5f, 0f, 10f, 1f, true)]
    [InlineData(-13f, 0f, 10f, 1f, false)]
    [InlineData(0f, 10.5f, 10f, 1f, true)]
    [InlineData(0f, -13f, 10f, 1f, false)]
    [InlineData(0f, 0f, 0.5f, 1f, true)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    [InlineData(0f, 0f, 102f, 1f, false)]
    public void A_box_is_kept_unless_it_lies_wholly_outside_one_side(float x, float y, float z, float halfSize, bool kept) =>
        Assert.Equal(kept, Frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(halfSize))));
}
