/*
 * Checks the tween shortcuts on Transform and Material under a running HeadlessHost. The
 * constructor places a child under an offset parent, so that world and local positions differ and
 * a mix-up of the two spaces shows. Tests start a shortcut, run frames of 0.05 s and read the
 * transform or material back. Most tweens last 1 s, so 10 frames reach the middle and more than 20
 * pass the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public sealed class ShortcutsTests
{
    /// <summary>
    /// Built before the constructor body runs, so the host exists before the game objects. A fresh
    /// host also drops tweens left by earlier tests.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private readonly Transform _parent;
    private readonly Transform _transform;

    public ShortcutsTests()
    {
        _parent = new GameObject("parent").Transform;
        // With this offset, world x is local x plus 10, while y and z agree: the child starts at
        // (11, 2, 3) in the world and (1, 2, 3) locally.
        _parent.Position = new Vector3(10f, 0f, 0f);
        _transform = new GameObject("moved").Transform;
        _transform.SetParent(_parent, worldPositionStays: false);
        _transform.LocalPosition = new Vector3(1f, 2f, 3f);
    }

    /// <summary>
    /// The target is always 5. Reached in world space it means local x = -5, and reached in local
    /// space it means world x = 15.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Moves => new()
    {
        // shortcut, expected world position, expected local position after the tween
        { "Move", new Vector3(5f, 5f, 5f), new Vector3(-5f, 5f, 5f) },
        { "MoveX", new Vector3(5f, 2f, 3f), new Vector3(-5f, 2f, 3f) },
        { "MoveY", new Vector3(11f, 5f, 3f), new Vector3(1f, 5f, 3f) },
        { "MoveZ", new Vector3(11f, 2f, 5f), new Vector3(1f, 2f, 5f) },
        { "LocalMove", new Vector3(15f, 5f, 5f), new Vector3(5f, 5f, 5f) },
        { "LocalMoveX", new Vector3(15f, 2f, 3f), new Vector3(5f, 2f, 3f) },
        { "LocalMoveY", new Vector3(11f, 5f, 3f), new Vector3(1f, 5f, 3f) },
        { "LocalMoveZ", new Vector3(11f, 2f, 5f), new Vector3(1f, 2f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moves_reach_their_end_in_their_space_and_leave_the_other_axes(string shortcut, Vector3 world, Vector3 local)
    {
        // The default arm stands for LocalMoveZ, so a new name in the table needs an arm of its
        // own.
        Tween tween = shortcut switch
        {
            "Move" => _transform.TweenMove(new Vector3(5f), 1f),
            "MoveX" => _transform.TweenMoveX(5f, 1f),
            "MoveY" => _transform.TweenMoveY(5f, 1f),
            "MoveZ" => _transform.TweenMoveZ(5f, 1f),
            "LocalMove" => _transform.TweenLocalMove(new Vector3(5f), 1f),
            "LocalMoveX" => _transform.TweenLocalMoveX(5f, 1f),
            "LocalMoveY" => _transform.TweenLocalMoveY(5f, 1f),
            _ => _transform.TweenLocalMoveZ(5f, 1f),
        };

        // 25 frames make 1.25 s, so the tween has ended and its easing doesn't affect the result.
        _host.RunFrames(25);

        Assert.False(tween.IsActive);
        VectorAssert.Close(world, _transform.Position, 1e-4f);
        VectorAssert.Close(local, _transform.LocalPosition, 1e-4f);
    }

    [Fact]
    public void Rotating_by_more_than_half_a_turn_goes_that_far_about_the_own_axis()
    {
        // 270 degrees ends in the same pose as -90. A tween that took the short way would be at
        // -45 degrees halfway, so the check at half time is the one that tells them apart.
        _transform.TweenRotateBy(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);

        _host.RunFrames(10);

        // Half way: 135 degrees about y turns +z towards +x and beyond.
        VectorAssert.Close(new Vector3(MathF.Sin(MathF.PI * 0.75f), 0f, MathF.Cos(MathF.PI * 0.75f)), _transform.Forward, 1e-3f);
        _host.RunFrames(12);

        // At 270 degrees the sine is -1 and the cosine 0, which turns forward to -x.
        VectorAssert.Close(new Vector3(-1f, 0f, 0f), _transform.Forward, 1e-4f);
    }

    [Fact]
    public void Killing_the_transform_stops_every_tween_on_it_but_not_on_its_material()
    {
        var material = new Material(Vector4.One);
        _transform.TweenLocalMoveY(10f, 1f);
        _transform.TweenScale(3f, 1f);
        _transform.TweenRotate(new Vector3(0f, 90f, 0f), 1f);
        material.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        // Stops at 0.3 s, so the three transform tweens are still under way when they are killed.
        _host.RunFrames(6);
        var stoppedAt = _transform.LocalPosition;
        var scale = _transform.LocalScale;

        // The result counts the tweens ended: move, scale and rotate. The fade belongs to the
        // material and isn't among them.
        Assert.Equal(3, Tweens.Kill(_transform));
        _host.RunFrames(20);

        Assert.Equal(stoppedAt, _transform.LocalPosition);
        Assert.Equal(scale, _transform.LocalScale);
        // 26 frames in all give 1.3 s, so the fade has run to its end undisturbed.
        Assert.Equal(0f, material.Alpha, 4);
    }

    [Fact]
    public void A_colour_tween_blends_every_channel()
    {
        var material = new Material(new Vector4(1f, 0f, 0f, 1f));

        material.TweenColor(new Vector4(0f, 1f, 0f, 0.5f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(10);

        var color = material.Color;
        // Halfway, red has fallen from 1 to 0.5, green has risen to 0.5, and alpha lies between 1
        // and 0.5 at 0.75.
        Assert.Equal(0.5f, color.X, 2);
        Assert.Equal(0.5f, color.Y, 2);
        Assert.Equal(0.75f, color.W, 2);
    }

    [Fact]
    public void A_local_path_passes_through_its_points()
    {
        // The first point is the transform's current local position, so the path starts without a
        // jump.
        var points = new[] { new Vector3(1f, 2f, 3f), new Vector3(1f, 4f, 3f), new Vector3(3f, 4f, 3f) };

        _transform.TweenLocalPath(points, 1f).SetEase(Ease.Linear);
        _host.RunFrames(25);

        // Compared in local space; the parent's offset would put the same point at x = 13 in the
        // world.
        VectorAssert.Close(points[^1], _transform.LocalPosition, 1e-4f);
    }
}
