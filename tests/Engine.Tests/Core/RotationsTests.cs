/*
 * Checks Rotations.RotateTowards by the angle left between rotations rather than by their
 * components. A table covers turns about the vertical axis alone, and a second test uses two
 * tilted axes to show that the path taken is the direct one.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class RotationsTests
{
    /// <summary>
    /// From 0 to 270 the shorter way is 90 degrees backwards, so a step of 30 ends at -30. A step
    /// past the target stops on it, and a negative step leaves the start unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 90f, 90f)]
    [InlineData(0f, 90f, 120f, 90f)]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 90f, -10f, 0f)]
    [InlineData(0f, 270f, 30f, -30f)]
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(45f, 45f, 10f, 45f)]
    public void RotateTowards_turns_at_most_the_step_along_the_shorter_way(float fromYaw, float toYaw, float maxDegrees, float expectedYaw)
    {
        var result = Rotations.RotateTowards(Yaw(fromYaw), Yaw(toYaw), maxDegrees);

        Assert.True(Rotations.Angle(Yaw(expectedYaw), result) < 0.01f, $"{Rotations.Angle(Yaw(expectedYaw), result)} degrees off");
    }

    [Fact]
    public void RotateTowards_takes_the_direct_path_between_tilted_rotations()
    {
        var from = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var to = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0f, 1f, 1f)), 2f);
        var total = Rotations.Angle(from, to);

        var result = Rotations.RotateTowards(from, to, 10f);

        Assert.Equal(10f, Rotations.Angle(from, result), 2);
        // The turned and remaining angles add up to the total only if the result lies on the
        // direct arc.
        Assert.Equal(total - 10f, Rotations.Angle(result, to), 2);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
