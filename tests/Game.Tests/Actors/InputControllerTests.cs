/*
 * Drives an InputController with simulated pointer input on a headless host and checks which
 * events come out, in which order and on which frame. Each test creates the controller through
 * Start, moves the pointer, runs frames by hand and then reads what the InputRecorder has
 * collected. Nothing advances between those calls, so the number of frames run is part of what is
 * tested.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Actors;
using TrovikUtils;

namespace Game.Tests.Actors;

public sealed class InputControllerTests : IDisposable
{
    // At 400 dots per inch the dead zone of 0.005 inch is 2 pixels.
    private const float Dpi = 400f;
    private static readonly Vector2 _press = new(200f, 300f);

    private readonly HeadlessHost _host;
    private readonly InputRecorder _recorder;

    /// <summary>
    /// xUnit builds a new instance for each case, so each one begins with reset services, its own
    /// host and a new recorder.
    /// </summary>
    public InputControllerTests()
    {
        GameServices.Reset();
        _host = new HeadlessHost(dpi: Dpi);
        _recorder = new InputRecorder();
    }

    public void Dispose() => _recorder.Dispose();

    [Theory]
    [InlineData(InputType.LocalJoystick)]
    [InlineData(InputType.ScreenSpace)]
    [InlineData(InputType.ScaledScreenSpace)]
    public void A_touch_inside_the_dead_zone_never_begins_a_drag(InputType type)
    {
        Start(type);

        _host.PointerDown(_press);
        _host.RunFrame();
        // 1.5 pixels is short of the 2 pixel dead zone; the frames after it give a drag the chance
        // to begin wrongly.
        _host.PointerMove(_press + new Vector2(1.5f, 0f));
        _host.RunFrames(5);
        _host.PointerUp(_press + new Vector2(1.5f, 0f));
        _host.RunFrames(5);

        var names = _recorder.Names.ToList();
        Assert.DoesNotContain("DragBegin", names);
        Assert.Equal(["PointerDown", "Pressed:True"], names.Take(2));
        Assert.Equal(["PointerUp", "Pressed:False"], names.Where(n => n is "PointerUp" or "Pressed:False"));
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void A_local_joystick_drags_only_once_out_of_the_dead_zone_and_the_drag_begins_after_that()
    {
        Start(InputType.LocalJoystick);
        _host.PointerDown(_press);
        _host.RunFrame();
        _host.PointerMove(_press + new Vector2(0f, 1.5f));
        _host.RunFrames(3);
        Assert.DoesNotContain("Dragging", _recorder.Names);

        // The distance counts from the press, not from the last move: 2.5 pixels is out of the
        // zone although this step is only 1 pixel.
        _host.PointerMove(_press + new Vector2(0f, 2.5f));
        _host.RunFrame();
        // Read before the further frames run, so a drag that started a frame late would show a
        // higher number.
        var leftAt = Time.FrameCount;
        _host.RunFrames(3);

        // The wait notices the move in the routine step after the input step, so the first drag comes first.
        Assert.Equal(leftAt, _recorder.FrameOf("Dragging"));
        Assert.Equal(leftAt, _recorder.FrameOf("DragBegin"));
        // Skip(2) passes over PointerDown and Pressed:True from the press itself.
        Assert.Equal(["Dragging", "DragInProgress", "DragBegin"], _recorder.Names.Skip(2).Take(3));
        // The drag is reported from the press, not from the point where the finger left the dead
        // zone.
        Assert.Equal([new Vector3(_press, 0f)], _recorder.DragBegins);
    }

    [Fact]
    public void A_second_begin_drag_replaces_the_wait_so_one_drag_begins_from_the_later_press()
    {
        var controller = Start(InputType.LocalJoystick);
        var first = new PointerEventData { PressPosition = new Vector2(10f, 10f), Position = new Vector2(10f, 10f) };
        var second = new PointerEventData { PressPosition = new Vector2(50f, 50f), Position = new Vector2(50f, 50f) };

        controller.OnBeginDrag(first);
        _host.RunFrame();
        controller.OnBeginDrag(second);
        _host.RunFrame();
        // 30 pixels from the second press ends the wait. Had the first wait survived, the list
        // below would hold a second entry, from (10, 10).
        controller.OnDrag(new PointerEventData { PressPosition = second.PressPosition, Position = second.PressPosition + new Vector2(30f, 0f) });
        _host.RunFrames(5);

        Assert.Equal([new Vector3(50f, 50f, 0f)], _recorder.DragBegins);
    }

    /// <summary>
    /// Yaw and pitch of the camera, then the expected direction. Yaw 90 turns "up the screen" into
    /// +X, and a pitch of 35 must not tilt it off the ground, so y stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 35f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, -1f, 0f, 0f)]
    [InlineData(180f, 20f, 0f, 0f, -1f)]
    public void A_drag_up_the_screen_points_along_the_camera_forward_on_the_ground(float yaw, float pitch, float x, float y, float z)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.WorldEulerAngles = new Vector3(pitch, yaw, 0f);
        Start(InputType.LocalJoystick);

        _host.PointerDown(_press);
        _host.RunFrame();
        _host.PointerMove(_press + new Vector2(0f, 100f));
        _host.RunFrame();

        // Just one frame has run since the move, so a single direction is expected; it is
        // normalized because only its heading matters here.
        var direction = Vector3.Normalize(Assert.Single(_recorder.WorldDirections));
        Assert.Equal(x, direction.X, 0.001f);
        Assert.Equal(y, direction.Y, 0.001f);
        Assert.Equal(z, direction.Z, 0.001f);
    }

    [Fact]
    public void Switched_off_it_sends_only_presses_and_switched_on_under_a_finger_it_begins_the_drag_again()
    {
        var controller = Start(InputType.LocalJoystick);
        _host.PointerDown(_press);
        _host.RunFrame();
        _host.PointerMove(_press + new Vector2(20f, 0f));
        _host.RunFrames(3);
        controller.Toggle(false);
        // Cleared after the switch, so the next check sees only what the moves send while the
        // controller is off.
        _recorder.Events.Clear();

        _host.PointerMove(_press + new Vector2(40f, 0f));
        _host.RunFrames(3);
        Assert.Empty(_recorder.Events);

        controller.Toggle(true);
        // No frame has run since the switch, so these two events are sent from within Toggle
        // itself.
        Assert.Equal(["Dragging", "DragInProgress"], _recorder.Names);
        _host.PointerMove(_press + new Vector2(60f, 0f));
        _host.RunFrame();

        // The first two names are still those from Toggle. The finger was already far outside the
        // dead zone, and here DragBegin comes ahead of the frame's Dragging, unlike after a fresh
        // press.
        Assert.Equal(["Dragging", "DragInProgress", "DragBegin", "Dragging", "DragInProgress"], _recorder.Names);
    }

    /// <summary>
    /// Runs one frame after creating the controller, so that its first frame is over before a test
    /// sends input.
    /// </summary>
    private InputController Start(InputType type)
    {
        var controller = InputController.Create(type);
        _host.RunFrame();
        return controller;
    }
}
