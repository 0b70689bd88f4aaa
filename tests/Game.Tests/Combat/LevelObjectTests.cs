/*
 * Checks the things placed along a level: swinging and sliding obstacles, breakable crates, med
 * kits and confetti. Each test builds its object under the scene's level, runs a few frames so
 * that it can set itself up, then triggers it and compares its state at chosen times. At 60 frames
 * per second the times turn into frame counts, so the waits are picked to fall just before or
 * after a change. Handlers on static events are removed through the scene's OnDispose, which also
 * runs when an assertion fails.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.CombatTests;

public class LevelObjectTests
{
    /// <summary>
    /// An angle of 140 degrees is split evenly, giving a swing between 70 and -70; Invert only
    /// swaps the end it starts from.
    /// </summary>
    [Theory]
    [InlineData(false, 70f, -70f)]
    [InlineData(true, -70f, 70f)]
    public void A_pendulum_starts_at_half_its_angle_and_swings_to_the_other_side_and_back(bool invert, float start, float swungTo)
    {
        using var scene = new CombatScene();
        var tuning = new ObstacleTuning { Model = "hammer", Motion = "pendulum", Angle = 140f, Invert = invert, AnimationDuration = 2f, Delay = 0.5f };
        var pendulum = ObstacleFactory.Create(scene.Level.Transform, Vector3.Zero, tuning).GetComponentsInChildren<PendulumBehaviour>().Single();
        scene.Host.RunFrame();
        Assert.Equal(start, Roll(pendulum.Transform), 0.01f);

        pendulum.Animate();
        // Counted from Animate, the delay ends at 0.5 s, the middle of the swing comes at 1.5 s
        // and the far side at 2.5 s. The start is reached again at 4.5 s, so there is no second
        // delay before the way back.
        scene.RunSeconds(0.5f);
        Assert.Equal(start, Roll(pendulum.Transform), 0.5f);
        scene.RunSeconds(1f);
        Assert.Equal(0f, Roll(pendulum.Transform), 0.5f);
        scene.RunSeconds(1f);
        Assert.Equal(swungTo, Roll(pendulum.Transform), 0.5f);
        scene.RunSeconds(2f);
        Assert.Equal(start, Roll(pendulum.Transform), 0.5f);
    }

    [Fact]
    public void A_vertical_cylinder_with_delay_half_a_second_and_duration_two_takes_five_seconds_per_cycle()
    {
        using var scene = new CombatScene();
        var tuning = new ObstacleTuning { Model = "spikedCylinder", Motion = "cylinder", CylinderMovement = "vertical", TargetValue = 3f, Delay = 0.5f, AnimationDuration = 2f, RotationAnglePerSecond = 90f };
        var cylinder = ObstacleFactory.Create(scene.Level.Transform, Vector3.Zero, tuning).GetComponentsInChildren<JaggedCylinderBehaviour>().Single();
        scene.Host.RunFrame();
        // Read after the first frame, as the height the cylinder must return to.
        var low = cylinder.Transform.LocalPosition.Y;

        cylinder.Animate();
        var heights = new List<float>();
        // The readings fall at 0.5, 2.5, 3, 5, 5.5 and 7.5 s. The delay comes before both the rise
        // and the fall, so a cycle is 0.5 + 2 + 0.5 + 2 = 5 s.
        foreach (var seconds in new[] { 0.5f, 2f, 0.5f, 2f, 0.5f, 2f })
        {
            scene.RunSeconds(seconds);
            heights.Add(cylinder.Transform.LocalPosition.Y);
        }

        var expected = new[] { low, 3f, 3f, low, low, 3f };
        Assert.All(expected.Zip(heights), pair => Assert.Equal(pair.First, pair.Second, 0.05f));
        // The turning goes on through the delays: 90 degrees times 7.5 s is 675, which leaves 315
        // after a full turn.
        Assert.Equal(90f * 7.5f % 360f, Yaw(cylinder.Transform), 1f);

        cylinder.Stop();
        var stopped = cylinder.Transform.LocalPosition.Y;
        scene.RunSeconds(1f);
        // Compared without a tolerance, since a stopped cylinder may not move at all.
        Assert.Equal(stopped, cylinder.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Breaking_crates_twice_raises_broken_once_throws_the_fragments_and_removes_them_three_seconds_later()
    {
        using var scene = new CombatScene();
        var root = ObstacleFactory.Create(scene.Level.Transform, Vector3.Zero, new ObstacleTuning { Model = "crates" });
        var obstacle = root.GetComponentsInChildren<BaseObstacle>().Single();
        var broken = 0;
        obstacle.Broken += () => broken++;
        scene.Host.RunFrame();

        obstacle.Break();
        obstacle.Break();
        // These five frames count towards the three seconds: 0.08 + 2.8 s is still short of them,
        // and the further 0.3 s goes past.
        scene.Host.RunFrames(5);

        Assert.Equal(1, broken);
        var fragments = obstacle.GetComponentsInChildren<Engine.Physics.Rigidbody>();
        Assert.NotEmpty(fragments);
        Assert.All(fragments, fragment => Assert.True(fragment.Velocity.Length() > 1f));
        scene.RunSeconds(2.8f);
        Assert.False(obstacle.IsDestroyed);
        scene.RunSeconds(0.3f);
        Assert.True(obstacle.IsDestroyed);
    }

    [Fact]
    public void A_character_running_into_an_obstacle_takes_five_damage_at_every_new_contact()
    {
        using var scene = new CombatScene();
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, maxHealth: 100f);
        var block = new ObstacleTuning { Model = "block", Motion = "cylinder", CylinderMovement = "horizontal", TargetValue = 8f, AnimationDuration = 1f, RotationAnglePerSecond = 0f };
        var mover = ObstacleFactory.Create(scene.Level.Transform, new Vector3(-4f, 0f, 0f), block).GetComponentsInChildren<JaggedCylinderBehaviour>().Single();
        var knocks = new List<float>();
        BaseObstacle.CollidedWithCharacter += OnCollided;
        scene.OnDispose(() => BaseObstacle.CollidedWithCharacter -= OnCollided);
        scene.Host.RunFrame();

        mover.Animate();
        // One second out and one second back take the block over the character twice. Contact
        // lasting several frames counts once, so two knocks of 5 leave 90 of 100 health.
        scene.RunSeconds(2.1f);

        Assert.Equal(2, knocks.Count);
        Assert.Equal(90f, character.Health);

        void OnCollided(Game.Actors.CharacterBehaviour who, Vector3 direction, float force)
        {
            Assert.Same(character, who);
            // The direction arrives with length 1, and the strength comes separately as the force.
            Assert.Equal(1f, direction.Length(), 1e-4f);
            knocks.Add(force);
        }
    }

    /// <summary>
    /// 80 + 50 is cut to the maximum of 100, while 30 + 50 gives 80.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(30f, 80f)]
    public void A_med_kit_of_fifty_heals_up_to_the_maximum_and_is_taken_even_at_full_health(float health, float healed)
    {
        using var scene = new CombatScene();
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, maxHealth: 100f);
        // At full health the hit is left out altogether, because a hit of zero damage would still
        // be a hit.
        if (health < 100f)
        {
            character.GetHit(character.Transform, (int)(100f - health), 0f);
        }

        // Three units ahead the kit is out of reach, so its turning can be seen before it is moved
        // onto the character.
        var medKit = MedKitFactory.Create(scene.Level.Transform, new Vector3(0f, 0.8f, 3f), new MedKitTuning { HealAmount = 50f });
        scene.Host.RunFrames(3);
        Assert.True(TrovikCoroutine.CoroutineController.IsCoroutineRunning(medKit.RotateRoutineKey));

        medKit.Transform.Position = new Vector3(0f, 0.8f, 0f);
        scene.Host.RunFrames(3);

        Assert.Equal(healed, character.Health);
        Assert.True(medKit.IsDestroyed);
        // The turning routine has to end with the kit, or it would go on working on a destroyed
        // object.
        Assert.False(TrovikCoroutine.CoroutineController.IsCoroutineRunning(medKit.RotateRoutineKey));
    }

    /// <summary>
    /// A delay of 0.1 s is six frames, so after five the effect is still waiting and two more see
    /// it burst. For the two short delays no frame runs at all, and the effect must already play
    /// when Launch returns.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.01f, 0)]
    [InlineData(0.1f, 5)]
    public void Confetti_batches_wait_their_delay_unless_it_is_a_hundredth_of_a_second_or_less(float delay, int framesBeforeBurst)
    {
        using var scene = new CombatScene();
        var (first, firstEffect) = Confetti(scene, delay);
        var (second, _) = Confetti(scene, 0f);
        var ends = 0;
        ConfettiBehaviour.LaunchEnd += OnEnd;
        scene.OnDispose(() => ConfettiBehaviour.LaunchEnd -= OnEnd);
        scene.Host.RunFrame();
        Assert.True(ConfettiBehaviour.SceneHasConfetti);

        ConfettiBehaviour.Launch();
        scene.Host.RunFrames(framesBeforeBurst);
        Assert.Equal(framesBeforeBurst == 0, firstEffect.IsPlaying);
        scene.Host.RunFrames(2);
        Assert.True(firstEffect.IsPlaying);
        // Each of the two behaviours reports its own end.
        Assert.Equal(2, ends);

        // With both behaviours disabled none is left to answer, so another Launch raises no
        // further end.
        first.Enabled = false;
        second.Enabled = false;
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        ConfettiBehaviour.Launch();
        Assert.Equal(2, ends);

        void OnEnd() => ends++;
    }

    private static (ConfettiBehaviour Behaviour, ParticleEffect Effect) Confetti(CombatScene scene, float delay)
    {
        var holder = new GameObject("Confetti");
        holder.Transform.SetParent(scene.Level.Transform);
        var effect = ParticlePresets.Confetti.Instantiate(Vector3.Zero, Quaternion.Identity, holder.Transform).GetComponent<ParticleEffect>()!;
        var confetti = holder.AddComponent<ConfettiBehaviour>();
        // One batch with one effect; the batch is configured before any frame runs on the new
        // component.
        confetti.Configure([new([effect], delay)], 0f);
        return (confetti, effect);
    }

    /// <summary>The signed angle about z in degrees, for a rotation about z alone.</summary>
    private static float Roll(Transform transform)
    {
        // Turning by 70 degrees about z takes the right axis to (cos 70, sin 70), from which Atan2
        // gives back 70 with its sign.
        var right = transform.Right;
        return float.RadiansToDegrees(MathF.Atan2(right.Y, right.X));
    }

    private static float Yaw(Transform transform)
    {
        var forward = transform.Forward;
        var yaw = float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
        // Atan2 gives -180 to 180, so a turn of 315 degrees comes out as -45 and is moved up to
        // 315 to match the expected remainder.
        return yaw < 0f ? yaw + 360f : yaw;
    }
}
