/*
 * Tests how MovementBehaviour carries the player root along its path and sideways, using real
 * input and frames in an ActorScene. Each test builds a root with a character below it, adds the
 * movement, switches it on with ToggleMovement and then runs the host. The two Steer helpers do
 * this for one drag or one held key and return the root's final X, so that runs at different frame
 * rates, widths and sensitivities can be compared.
 */
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Flow;
using Xunit.Abstractions;

namespace Game.Tests.Actors;

public sealed class MovementTests(ITestOutputHelper output)
{
    [Fact]
    public void The_same_drag_gesture_steers_as_far_at_any_frame_rate_and_window_width()
    {
        // A thumb's flick: 15 % of the screen's width to the right in a fifth of a second, then let go.
        const float Seconds = 0.2f;
        // All nine results are gathered and printed before any is judged, so a failure shows the
        // whole pattern over rates and widths.
        var offsets = new Dictionary<(int Fps, int Width), float>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            foreach (var width in new[] { 540, 1080, 2160 })
            {
                offsets[(fps, width)] = SteerWithDrag(fps, width, fromShare: 0.4f, toShare: 0.55f, Seconds);
                output.WriteLine($"{fps} fps, {width} px wide: {offsets[(fps, width)]:0.0000} units");
            }
        }

        // 10 units a second for 1.2 s across the whole width: 15 % of it is 1.8 units.
        Assert.All(offsets, entry => Assert.InRange(entry.Value, 1.8f * 0.98f, 1.8f * 1.02f));
    }

    [Fact]
    public void Held_keys_steer_by_time_held_at_any_frame_rate_and_follow_the_sensitivity()
    {
        // The arrow key and the letter key are used in turn, so both bindings are covered.
        var at30 = SteerWithKey(30, Key.Right, sensitivity: 1f);
        var at144 = SteerWithKey(144, Key.D, sensitivity: 1f);
        var doubled = SteerWithKey(60, Key.Right, sensitivity: 2f);
        var left = SteerWithKey(60, Key.Left, sensitivity: 0.5f);

        // 10 units a second, held for a fifth of a second.
        Assert.Equal(2f, at30, 0.04f);
        Assert.Equal(2f, at144, 0.04f);
        Assert.Equal(4f, doubled, 0.08f);
        // 10 units a second at half sensitivity for 0.2 s is 1 unit, negative to the left.
        Assert.Equal(-1f, left, 0.02f);
    }

    /// <summary>
    /// Returns the root's X after a drag between two shares of the screen's width. The path width
    /// of 3 leaves room for the expected 1.8 units, so the limit at the side doesn't hide an error.
    /// </summary>
    private static float SteerWithDrag(int fps, int width, float fromShare, float toShare, float seconds)
    {
        using var scene = new ActorScene(framesPerSecond: fps, screenWidth: width, screenHeight: width * 16 / 9);
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        var movement = scene.AddMovement(root, character, length: 80f, speed: 2f, pathWidth: 3f, horizontalSpeed: 10f);
        InputController.Create(InputType.ScreenSpace);
        movement.ToggleMovement(true);
        scene.Host.RunFrame();

        var y = Screen.Height * 0.3f;
        // Rounded up so the gesture always reaches its end: 0.2 s is 6 frames at 30 fps, but 28.8
        // and so 29 at 144 fps.
        var frames = (int)MathF.Ceiling(seconds * fps);
        scene.Host.PointerDown(new Vector2(fromShare * width, y));
        scene.Host.RunFrame();
        for (var frame = 1; frame <= frames; frame++)
        {
            // Min stops the last step at toShare: at 144 fps frame 29 would otherwise go to 29 /
            // 28.8 of the way.
            var share = fromShare + ((toShare - fromShare) * Math.Min(1f, frame / (seconds * fps)));
            scene.Host.PointerMove(new Vector2(share * width, y));
            scene.Host.RunFrame();
        }

        scene.Host.PointerUp(new Vector2(toShare * width, y));
        // Run on after the release, so that movement still under way is part of the result.
        scene.RunSeconds(0.1f);
        return root.Transform.Position.X;
    }

    /// <summary>
    /// Returns the root's X after a key is held for 0.2 s. The path width of 5 stays clear of the 4
    /// units that doubled sensitivity asks for.
    /// </summary>
    private static float SteerWithKey(int fps, Key key, float sensitivity)
    {
        using var scene = new ActorScene(framesPerSecond: fps);
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        var movement = scene.AddMovement(root, character, length: 80f, speed: 2f, pathWidth: 5f, horizontalSpeed: 10f);
        InputController.Create(InputType.ScreenSpace);
        SteeringSensitivity.Value = sensitivity;
        // The sensitivity is static and would carry over into later tests; the scene restores it
        // on disposal, also when a test fails.
        scene.OnDispose(() => SteeringSensitivity.Value = SteeringSensitivity.Default);
        movement.ToggleMovement(true);
        scene.Host.RunFrame();

        scene.Host.HoldKey(key, held: true);
        scene.RunSeconds(0.2f);
        scene.Host.HoldKey(key, held: false);
        scene.RunSeconds(0.1f);
        return root.Transform.Position.X;
    }

    [Fact]
    public void The_sideways_offset_stays_within_the_path_width_and_a_drag_back_acts_at_once()
    {
        using var scene = new ActorScene();
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        var movement = scene.AddMovement(root, character, length: 50f, speed: 2f, pathWidth: 2f, horizontalSpeed: 10f);
        InputController.Create(InputType.LocalJoystick);
        movement.ToggleMovement(true);
        scene.Host.RunFrame();

        // 300 pixels of the 540-wide screen: 10 units a second for 1.2 s a width is 6.7 units asked for, 2 allowed.
        scene.Host.PointerDown(new Vector2(100f, 400f));
        scene.Host.RunFrame();
        scene.Host.PointerMove(new Vector2(400f, 400f));
        scene.RunSeconds(0.1f);
        Assert.Equal(2f, root.Transform.Position.X, 0.001f);

        // 27 pixels back is 27 / 540 of 12 units, or 0.6, and 2 - 0.6 = 1.4. The 4.7 units asked
        // for beyond the edge must not be stored, or the root would still stand at 2 here.
        scene.Host.PointerMove(new Vector2(373f, 400f));
        scene.RunSeconds(0.1f);
        Assert.Equal(1.4f, root.Transform.Position.X, 0.001f);
        scene.Host.PointerUp(new Vector2(370f, 400f));
        scene.Host.RunFrame();
    }

    [Fact]
    public void The_path_completes_in_the_step_that_crosses_its_length_and_the_root_stays_at_its_last_place()
    {
        using var scene = new ActorScene();
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        // The length lies between two steps of 0.02 units: 1.00 is short of 1.01 and 1.02 is past
        // it. So Distance ends at 1.02 while the root keeps the 1.00 of the step before.
        var movement = scene.AddMovement(root, character, length: 1.01f, speed: 1f);
        var completions = new List<(float Distance, float RootZ)>();
        // Both values are taken inside the event; the root is read again after the run to show
        // that it did not move on.
        movement.PathCompleted += () => completions.Add((movement.Distance, root.Transform.Position.Z));
        movement.ToggleMovement(true);

        scene.RunSeconds(2f);

        var (distance, rootZ) = Assert.Single(completions);
        Assert.Equal(1.02f, distance, 0.001f);
        Assert.Equal(1.0f, rootZ, 0.001f);
        Assert.Equal(1.0f, root.Transform.Position.Z, 0.001f);
        Assert.False(movement.CanMove);
    }

    [Fact]
    public void After_a_knock_down_the_run_resumes_from_where_the_body_lies()
    {
        using var scene = new ActorScene();
        // Starting at z = 2 keeps Distance and world z apart, so mixing them up would show:
        // Distance is z - 2.
        var root = scene.AddRoot("Player root", new Vector3(0f, 0f, 2f));
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        character.IsDuelling = true;
        var movement = scene.AddMovement(root, character, length: 40f, speed: 2f);
        character.GotHit += () => movement.ToggleMovement(false);
        // NaN means "not stood up yet", since any real number could be a valid z.
        var stoodAt = float.NaN;
        character.AnimationBehaviour.Stood += () =>
        {
            // Taken before the movement is switched on again, so it is where the body lay and not
            // where the run has led.
            stoodAt = root.Transform.Position.Z;
            movement.ToggleMovement(true);
        };
        movement.ToggleMovement(true);
        scene.RunSeconds(1f);
        var knockedAt = root.Transform.Position.Z;

        // A shot from the front at chest height throws the body backwards.
        character.GetHit(scene.Bullet(character.SoftBody.GetGroupCentre(character.SoftBody.GetGroup("chest")) + new Vector3(0f, 0f, 0.3f)), 10, hitForce: 6f);
        Assert.True(scene.Host.RunUntil(() => !float.IsNaN(stoodAt), 400));

        Assert.True(stoodAt < knockedAt - 0.2f, $"stood at z {stoodAt}, knocked at {knockedAt}");
        // Distance must have been set back to the body's place: standing up at z 3.5, for example,
        // means 1.5 along the path.
        Assert.Equal(stoodAt - 2f, movement.Distance, 0.1f);
        scene.RunSeconds(0.5f);
        // Half a second at 2 units a second is 1 unit onwards from there.
        Assert.Equal(stoodAt + 1f, root.Transform.Position.Z, 0.15f);
    }
}
