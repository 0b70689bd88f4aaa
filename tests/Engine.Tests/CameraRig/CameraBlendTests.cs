/*
 * Checks the two halves of a camera blend: the weight a CameraBlend gives the new camera at a
 * time, and the state CameraState.Blend mixes for a weight.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Tweening;

namespace Engine.Tests.CameraRig;

public class CameraBlendTests
{
    [Theory]
    [InlineData(Ease.InOutSine, 2f, 0f, 0f)]
    [InlineData(Ease.InOutSine, 2f, 0.5f, 0.146447f)]
    [InlineData(Ease.InOutSine, 2f, 1f, 0.5f)]
    [InlineData(Ease.InOutSine, 2f, 1.5f, 0.853553f)]
    [InlineData(Ease.InOutSine, 2f, 2f, 1f)]
    [InlineData(Ease.InOutSine, 2f, 5f, 1f)]
    [InlineData(Ease.Linear, 2f, 0.5f, 0.25f)]
    [InlineData(Ease.Linear, 2f, -1f, 0f)]
    [InlineData(Ease.InOutSine, 0f, 0f, 1f)]
    public void Weight_of_the_new_camera_over_the_blend(Ease ease, float duration, float elapsed, float expected)
    {
        // InOutSine is (1 - cos(pi * p)) / 2: 0.5 s of 2 s is p = 0.25, giving 0.146447. Times
        // outside the blend are held at 0 or 1, and a duration of 0 is a cut, with weight 1 at
        // once.
        Assert.Equal(expected, new CameraBlend(ease, duration).WeightAt(elapsed), 5);
    }

    [Fact]
    public void A_blended_state_lies_between_its_ends()
    {
        var from = new CameraState(Vector3.Zero, Quaternion.Identity, 40f);
        var to = new CameraState(new Vector3(10f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f);

        var half = CameraState.Blend(from, to, 0.5f);

        Assert.Equal(new Vector3(5f, 1f, 0f), half.RawPosition);
        Assert.Equal(50f, half.FieldOfView, 4);
        // W of a unit quaternion is the cosine of half the angle, so this recovers the turn: half
        // of 90 degrees.
        var angle = 2f * MathF.Acos(half.RawOrientation.W) * 180f / MathF.PI;
        Assert.Equal(45f, angle, 2);
    }
}
