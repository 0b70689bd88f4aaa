/*
 * Plays the drag and tap hints through TutorialController and checks how each one completes,
 * animates and frees the controller. The constructor creates the input controller and builds the
 * views on a canvas, and the tests then send gestures or run frames on the ScreensHost. Completion
 * is seen through the callback given to Play and through the hint's object turning inactive.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Actors;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class TutorialTests : IDisposable
{
    private static readonly Vector2 Middle = new(270, 480);
    private readonly ScreensHost _scene = new();
    private readonly TutorialController _controller;

    public TutorialTests()
    {
        InputController.Create(InputType.LocalJoystick);
        var canvas = Canvas.Create("Screens");
        _controller = TutorialViews.Build(canvas.RectTransform);
        _scene.Host.RunFrame();
    }

    /// <summary>
    /// The cast relies on the controller holding a DragTutorial under this key; another type would
    /// throw here.
    /// </summary>
    private DragTutorial Drag => (DragTutorial)_controller.Tutorials[TutorialType.Drag];

    private TapTutorial TapHint => (TapTutorial)_controller.Tutorials[TutorialType.Tap];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_drag_hint_ignores_taps_and_completes_on_the_first_drag()
    {
        var completed = 0;
        _controller.Play(TutorialType.Drag, () => completed++, "Drag to Start", 1f);
        _scene.Host.RunFrame();

        Assert.True(Drag.GameObject.ActiveSelf);
        Assert.Equal("Drag to Start", Drag.Text!.Value);

        // The pointer goes down and up at one point without moving, so the hint must stay up.
        _scene.Tap(Middle);
        _scene.RunSeconds(0.2f);
        Assert.Equal(0, completed);
        Assert.True(Drag.GameObject.ActiveSelf);

        // Moves 80 units in six frames and keeps the finger down, so completion cannot depend on
        // the release.
        _scene.DragHeld(Middle, Middle + new Vector2(0, 80));
        _scene.Host.RunFrames(2);

        Assert.Equal(1, completed);
        Assert.False(Drag.GameObject.ActiveSelf);

        // The controller is free again: the next level's hint plays without the "already running" error.
        _controller.Play(TutorialType.Drag, null, string.Empty, 1f);
        Assert.False(_scene.Logged(LogChannel.Error, "There is a tutorial which is currently running!"));
        Assert.Equal("Drag to Start", Drag.Text.Value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_hand_sweeps_right_and_back_then_left_and_back_at_the_given_speed(float speed)
    {
        _controller.Play(TutorialType.Drag, null, "Drag to Start", speed);
        var hand = Drag.HandImage!;
        // One leg lasts half a second at speed 1 and a quarter at speed 2. Sampling after each of
        // four legs catches the hand at its turning points and at the centre.
        var leg = 0.5f / speed;
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _scene.RunSeconds(leg);
            seen.Add(hand.AnchoredPosition.X);
        }

        // Frames need not land exactly on a turning point, so positions are rounded to the nearest
        // 10: 117 counts as 120.
        Assert.Equal([120f, 0f, -120f, 0f], seen.Select(x => MathF.Round(x / 10f) * 10f));
        // The speed given to Play shows in the leg times, while SpeedMultiplier reads 1 in both
        // cases.
        Assert.Equal(1f, Drag.SpeedMultiplier);
    }

    [Fact]
    public void Stopping_finishes_the_hint_as_if_the_gesture_happened_on_the_next_check()
    {
        var completed = 0;
        _controller.Play(TutorialType.Drag, () => completed++, "Drag to Start", 1f);
        _scene.RunSeconds(0.3f);

        _controller.StopActiveTutorial();
        // Stopping does not call back at once; the hint completes in the next frame, so a caller
        // must let one run.
        Assert.Equal(0, completed);
        _scene.Host.RunFrame();

        Assert.Equal(1, completed);
        Assert.False(Drag.GameObject.ActiveSelf);
        var x = Drag.HandImage!.AnchoredPosition.X;
        _scene.RunSeconds(0.3f);
        // An exact comparison: the hand's sweep must have ended with the hint, not merely be
        // hidden.
        Assert.Equal(x, Drag.HandImage.AnchoredPosition.X);

        // With nothing running, a stop only logs a warning.
        _controller.StopActiveTutorial();
        Assert.True(_scene.Logged(LogChannel.Warning, "There is not an active tutorial!"));
    }

    [Fact]
    public void A_second_hint_while_one_runs_is_refused()
    {
        _controller.Play(TutorialType.Drag, null, "Drag to Start", 1f);
        _controller.Play(TutorialType.Tap, null, "Tap", 1f);

        Assert.True(_scene.Logged(LogChannel.Error, "There is a tutorial which is currently running!"));
        // The refused hint must not be shown, besides the logged error.
        Assert.False(TapHint.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_hint_pulses_until_a_touch_and_leaves_the_hand_at_rest_size()
    {
        var completed = 0;
        _controller.Play(TutorialType.Tap, () => completed++, string.Empty, 1f);
        _scene.RunSeconds(0.4f);
        // Caught in mid-pulse, away from full size, so the later check for a scale of one proves a
        // reset.
        Assert.Equal(0.6f, TapHint.HandImage!.LocalScale.X, 0.02f);

        _scene.Tap(Middle);
        _scene.Host.RunFrame();

        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One, TapHint.HandImage.LocalScale);
        Assert.Equal("Tap to Start", TapHint.Text!.Value);
    }
}
