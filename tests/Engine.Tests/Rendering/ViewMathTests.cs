/*
 * Checks the camera mathematics without a scene: projecting points to the screen, casting rays
 * back, clip depth and look rotations. Cameras look along +z, and screen points have their origin
 * at the bottom left with y upwards. Expected values come from geometry or from a round trip
 * through the opposite function.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// A portrait screen whose centre is (270, 480); unequal sides expose a mix-up of width and
    /// height.
    /// </summary>
    private static readonly Vector2 _screen = new(540f, 960f);

    /// <summary>
    /// The third camera looks almost straight down, with 0.01 of sideways offset so that the
    /// direction is not parallel to the up vector; the fourth looks backwards along -z.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { new Vector3(0f, 2f, -10f), new Vector3(0f, 0f, 0f) },
        { new Vector3(5f, 8f, 3f), new Vector3(-2f, 1f, 20f) },
        { new Vector3(0f, 10f, 0f), new Vector3(0.01f, 0f, 0f) },
        { new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, -5f) },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void A_camera_looking_at_a_point_sees_it_in_the_screen_centre(Vector3 position, Vector3 target)
    {
        var rotation = Rotations.LookRotation(target - position, Vector3.UnitY);

        var screen = ViewMath.WorldToScreenPoint(target, _screen, position, rotation, 50f);

        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        // The target lies on the view axis, so its depth equals its plain distance from the
        // camera.
        Assert.Equal(Vector3.Distance(position, target), screen.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(400f, 30f)]
    public void A_ray_through_a_pixel_comes_back_to_that_pixel(float x, float y)
    {
        var position = new Vector3(0f, 6f, -9f);
        var rotation = Rotations.LookRotation(new Vector3(0f, -0.5f, 1f), Vector3.UnitY);

        var ray = ViewMath.ScreenPointToRay(new Vector2(x, y), _screen, position, rotation, 60f);
        // Any point in front of the camera on the ray projects to the same pixel, so the distance
        // 7 is arbitrary.
        var back = ViewMath.WorldToScreenPoint(ray.GetPoint(7f), _screen, position, rotation, 60f);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void Right_of_the_camera_is_right_on_the_screen_and_up_is_up()
    {
        var rotation = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY);

        var right = ViewMath.WorldToScreenPoint(new Vector3(1f, 0f, 10f), _screen, Vector3.Zero, rotation, 50f);
        var up = ViewMath.WorldToScreenPoint(new Vector3(0f, 1f, 10f), _screen, Vector3.Zero, rotation, 50f);

        Assert.True(right.X > 270f);
        // Screen y grows upwards, so a point above the axis lands above 480, not below it as in
        // top-left coordinates.
        Assert.True(up.Y > 480f);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(200f, 1f)]
    public void Projection_puts_the_near_and_far_planes_at_the_ends_of_clip_depth(float distance, float expectedDepth)
    {
        var projection = ViewMath.Perspective(50f, 0.5625f, 0.5f, 200f);
        var view = ViewMath.View(new Vector3(3f, 1f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        // The point is placed straight ahead of the turned camera at the given distance, which is
        // why its clip x must be 0.
        var point = new Vector3(3f, 1f, 2f) + Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f)) * distance;

        // Vectors are rows in System.Numerics, so the view matrix stands left of the projection
        // and is applied first.
        var clip = Vector4.Transform(new Vector4(point, 1f), view * projection);

        // Only after division by w does depth run from -1 at the near plane to 1 at the far plane.
        Assert.Equal(expectedDepth, clip.Z / clip.W, 4);
        Assert.Equal(0f, clip.X / clip.W, 4);
    }

    [Fact]
    public void Look_rotation_turns_forward_onto_the_direction()
    {
        var direction = Vector3.Normalize(new Vector3(1f, -2f, 3f));

        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);

        VectorAssert.Close(direction, Vector3.Transform(Vector3.UnitZ, rotation), 1e-5f);
        // Matching the forward direction alone would still allow a roll about it; a level right
        // axis rules that out.
        Assert.True(Vector3.Transform(Vector3.UnitX, rotation).Y is > -1e-5f and < 1e-5f, "the camera's right stays level");
    }
}
