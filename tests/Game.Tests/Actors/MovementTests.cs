/*
 * Drives the player's movement on a headless scene and checks the sideways clamp, the end of the
 * path and the restart after a fall. Each test parents a character to a root, attaches the
 * movement to both, switches it on and runs frames. Results are read from the root's transform,
 * because the movement shifts the root and the character follows as its child.
 */
using System.Numerics;
using Game.Actors;
using Game.Flow;

namespace Game.Tests.Actors;

public sealed class MovementTests
{
    [Fact]
    public void The_sideways_offset_stays_within_the_path_width_and_a_drag_back_acts_at_once()
    {
        using var scene = new ActorScene();
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        var movement = scene.AddMovement(root, character, length: 50f, speed: 2f, pathWidth: 2f, horizontalSpeed: 1f);
        InputController.Create(InputType.LocalJoystick);
        movement.ToggleMovement(true);
        scene.Host.RunFrame();

        // 300 pixels in one 1/60 s frame: 5 units of offset asked for, 2 allowed.
        scene.Host.PointerDown(new Vector2(100f, 400f));
        // The press gets a frame of its own at x = 100, so the later jump to 400 counts as a drag
        // of 300 pixels.
        scene.Host.RunFrame();
        scene.Host.PointerMove(new Vector2(400f, 400f));
        scene.RunSeconds(0.1f);
        Assert.Equal(2f, root.Transform.Position.X, 0.001f);

        // Going back 30 pixels is 0.5 units, so 2 becomes 1.5. Had the unclamped 5 been kept, 4.5
        // would still clamp to 2 and the drag back would do nothing.
        scene.Host.PointerMove(new Vector2(370f, 400f));
        scene.RunSeconds(0.1f);
        Assert.Equal(1.5f, root.Transform.Position.X, 0.001f);
        scene.Host.PointerUp(new Vector2(370f, 400f));
        scene.Host.RunFrame();
    }

    [Fact]
    public void The_path_completes_in_the_step_that_crosses_its_length_and_the_root_stays_at_its_last_place()
    {
        using var scene = new ActorScene();
        var root = scene.AddRoot("Player root", Vector3.Zero);
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        var movement = scene.AddMovement(root, character, length: 1.01f, speed: 1f);
        var completions = new List<(float Distance, float RootZ)>();
        movement.PathCompleted += () => completions.Add((movement.Distance, root.Transform.Position.Z));
        movement.ToggleMovement(true);

        // Runs well past the end, so a completion raised twice would fail the single check. The
        // distance goes from 1.00 to 1.02 in the crossing step, while the root keeps the place it
        // had at 1.00.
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
        var root = scene.AddRoot("Player root", new Vector3(0f, 0f, 2f));
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, parent: root.Transform);
        character.IsDuelling = true;
        var movement = scene.AddMovement(root, character, length: 40f, speed: 2f);
        character.GotHit += () => movement.ToggleMovement(false);
        // NaN means the body has not stood up yet; the wait below ends when the handler overwrites
        // it.
        var stoodAt = float.NaN;
        character.AnimationBehaviour.Stood += () =>
        {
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
        // The path starts at the root's first z of 2, so the distance must be recomputed from the
        // place where the body stood up.
        Assert.Equal(stoodAt - 2f, movement.Distance, 0.1f);
        scene.RunSeconds(0.5f);
        Assert.Equal(stoodAt + 1f, root.Transform.Position.Z, 0.15f);
    }
}
