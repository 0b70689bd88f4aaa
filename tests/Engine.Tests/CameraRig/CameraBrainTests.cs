/*
 * Checks how CameraBrain picks the live virtual camera and moves the main camera to it. Each test
 * gets a headless host and a main camera carrying the brain, adds virtual cameras through Shot,
 * and runs frames; the result is read from the brain's own Transform, as it sits on the main
 * camera. With frames of 0.1 s and a default blend of 1 s, a blend takes ten frames. The frame
 * that notices a switch starts the blend at weight 0, so tests run one frame more than the
 * progress they expect.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.Tweening;

namespace Engine.Tests.CameraRig;

public class CameraBrainTests
{
    private const float FrameTime = 0.1f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// object is made.
    /// </summary>
    private readonly HeadlessHost _host = new(FrameTime);
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
        _brain.DefaultBlend = new CameraBlend(Ease.Linear, 1f);
    }

    [Theory]
    [InlineData(new[] { 10, 20, 15 }, 1)]
    [InlineData(new[] { 10, 10, 10 }, 2)]
    [InlineData(new[] { 30, 10, 30 }, 2)]
    [InlineData(new[] { 5 }, 0)]
    public void The_live_camera_has_the_highest_priority_and_ties_go_to_the_latest_switched_on(int[] priorities, int expected)
    {
        // ToArray creates the cameras at once and in order, so a higher index means switched on
        // later.
        var cameras = priorities.Select((p, i) => Shot($"vcam{i}", new Vector3(i, 0f, 0f), p)).ToArray();

        _host.RunFrame();

        Assert.Same(cameras[expected], _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Switching_a_camera_off_and_on_again_makes_it_the_latest_among_equals()
    {
        var first = Shot("first", Vector3.Zero, 10);
        var second = Shot("second", Vector3.One, 10);
        _host.RunFrame();
        Assert.Same(second, _brain.ActiveVirtualCamera);

        // Off and on with no frame in between is enough to count as switched on last.
        first.Enabled = false;
        first.Enabled = true;
        _host.RunFrame();
        Assert.Same(first, _brain.ActiveVirtualCamera);

        first.GameObject.SetActive(false);
        _host.RunFrame();
        Assert.Same(second, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_first_live_camera_is_cut_to_and_no_camera_leaves_the_main_camera_alone()
    {
        var shot = Shot("shot", new Vector3(4f, 5f, 6f), 10);
        _host.RunFrame();

        // There is no earlier camera to blend from, so the default blend of 1 s is not used.
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(4f, 5f, 6f), _brain.Transform.Position);

        shot.Enabled = false;
        _host.RunFrame();

        Assert.Null(_brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(4f, 5f, 6f), _brain.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 0, 0f)]
    [InlineData(Ease.Linear, 3, 3f)]
    [InlineData(Ease.Linear, 5, 5f)]
    [InlineData(Ease.Linear, 10, 10f)]
    [InlineData(Ease.Linear, 15, 10f)]
    [InlineData(Ease.InOutSine, 5, 5f)]
    [InlineData(Ease.InOutSine, 2, 0.954915f)]
    [InlineData(Ease.InOutSine, 8, 9.045085f)]
    public void The_camera_blends_to_a_higher_priority_shot_along_the_ease(Ease ease, int framesAfterSwitch, float expectedX)
    {
        _brain.DefaultBlend = new CameraBlend(ease, 1f);
        Shot("runner", Vector3.Zero, 10);
        var duel = Shot("duel", new Vector3(10f, 0f, 0f), 5);
        _host.RunFrame();

        duel.Priority = 20;
        // The extra frame is the one that starts the blend. Three frames later 0.3 s of 1 s have
        // passed, so linear x is 3; InOutSine after two gives 10 * (1 - cos(0.2 * pi)) / 2 =
        // 0.954915.
        _host.RunFrames(framesAfterSwitch + 1);

        Assert.Same(duel, _brain.ActiveVirtualCamera);
        Assert.Equal(expectedX, _brain.Transform.Position.X, 3);
        Assert.Equal(framesAfterSwitch < 10, _brain.IsBlending);
    }

    [Fact]
    public void The_outgoing_camera_keeps_moving_during_the_blend()
    {
        var target = new GameObject("runner target");
        var runner = Shot("runner", Vector3.Zero, 10);
        runner.Follow = target.Transform;
        runner.FollowOffset = Vector3.Zero;
        var duel = Shot("duel", new Vector3(0f, 10f, 0f), 5);
        _host.RunFrame();

        duel.Priority = 20;
        // Starts the blend before the target moves, so that the move falls within it.
        _host.RunFrame();
        target.Transform.Position = new Vector3(8f, 0f, 0f);
        _host.RunFrames(5);

        // Half way: half of the moved runner shot and half of the duel shot.
        VectorAssert.Close(new Vector3(4f, 5f, 0f), _brain.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_switch_in_the_middle_of_a_blend_starts_from_where_the_camera_is()
    {
        Shot("a", Vector3.Zero, 10);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 5);
        var c = Shot("c", new Vector3(0f, 10f, 0f), 5);
        _host.RunFrame();
        b.Priority = 20;
        // One starting frame and five more: the blend is half way, at x = 5.
        _host.RunFrames(6);
        var midway = _brain.Transform.Position;

        c.Priority = 30;
        _host.RunFrame();

        // The new blend begins at the mixed position; starting from b's own place would jump to x
        // = 10.
        VectorAssert.Close(midway, _brain.Transform.Position, 1e-4f);
        _host.RunFrames(10);
        VectorAssert.Close(new Vector3(0f, 10f, 0f), _brain.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Follow_offset_and_look_at_place_and_turn_the_camera_and_the_field_of_view_reaches_the_camera()
    {
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        var shot = Shot("runner", Vector3.Zero, 10);
        shot.Follow = player.Transform;
        shot.LookAt = player.Transform;
        shot.FollowOffset = new Vector3(0f, 6f, -9f);
        shot.FieldOfView = 42f;

        _host.RunFrame();

        VectorAssert.Close(new Vector3(0f, 6f, 11f), _brain.Transform.Position, 1e-4f);
        var toPlayer = Vector3.Normalize(new Vector3(0f, -6f, 9f));
        VectorAssert.Close(toPlayer, _brain.Transform.Forward, 1e-4f);
        Assert.Equal(42f, _brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void An_extension_pins_x_at_the_body_stage_before_the_aim_looks_from_there()
    {
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(3f, 0f, 0f);
        var shot = Shot("runner", Vector3.Zero, 10);
        shot.Follow = player.Transform;
        shot.LookAt = player.Transform;
        shot.FollowOffset = new Vector3(0f, 0f, -10f);
        var pin = shot.GameObject.AddComponent<PinX>();
        pin.X = 13f;

        _host.RunFrame();

        Assert.Equal(13f, _brain.Transform.Position.X, 4);
        // The aim is taken from x = 13 towards the player at x = 3. Had it been taken before the
        // pin, from x = 3, Forward would be (0, 0, 1).
        VectorAssert.Close(Vector3.Normalize(new Vector3(-10f, 0f, 10f)), _brain.Transform.Forward, 1e-4f);

        pin.Enabled = false;
        _host.RunFrame();
        Assert.Equal(3f, _brain.Transform.Position.X, 4);
    }

    /// <summary>
    /// Makes a virtual camera that is switched on when this returns, so the order of calls decides
    /// ties. Without a Follow target it stays at the given position.
    /// </summary>
    private static VirtualCamera Shot(string name, Vector3 position, int priority)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        var camera = gameObject.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }

    private sealed class PinX : CameraExtension
    {
        public float X { get; set; }

        /// <summary>
        /// The state is passed by reference, so the new x carries on into the aim stage.
        /// </summary>
        protected internal override void OnBody(VirtualCamera camera, ref CameraState state, float deltaTime) => state.RawPosition.X = X;
    }
}
