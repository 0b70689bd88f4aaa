/*
 * Checks how a character's body is animated: falling as a ragdoll when hit, standing up again,
 * stepping while it walks and aiming its arm and gun. Each test builds an ActorScene, acts on a
 * character, advances simulated time frame by frame and then reads the Stood event, the rig's
 * attachments or the soft body's particles. The helpers at the end turn particle data into
 * positions and angles. Disposing the scene releases the characters it made.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Flow;

namespace Game.Tests.Actors;

public sealed class AnimationTests
{
    [Fact]
    public void A_hit_knocks_the_body_over_and_it_stands_up_again()
    {
        using var scene = new ActorScene();
        var enemy = scene.AddCharacter(Vector3.Zero, GameTags.Enemy);
        enemy.IsDuelling = true;
        scene.RunSeconds(0.5f);
        // A counter rather than a flag, so that standing up twice after one hit also fails.
        var stood = 0;
        enemy.AnimationBehaviour.Stood += () => stood++;

        // The bullet is 0.3 in front of the chest. 10 damage out of 100 health leaves the enemy
        // alive, so it can get up.
        enemy.GetHit(scene.Bullet(Centre(enemy, HumanoidBlueprint.Chest) + new Vector3(0f, 0f, 0.3f)), 10, hitForce: 6f);
        Assert.True(enemy.AnimationBehaviour.IsRagdollActive);
        scene.RunSeconds(1f);
        Assert.True(Centre(enemy, HumanoidBlueprint.Head).Y < 1f, $"head still at {Centre(enemy, HumanoidBlueprint.Head).Y}");

        scene.RunSeconds(3f);
        Assert.Equal(1, stood);
        Assert.False(enemy.AnimationBehaviour.IsRagdollActive);
        Assert.True(Centre(enemy, HumanoidBlueprint.Head).Y > 1.4f, $"head only at {Centre(enemy, HumanoidBlueprint.Head).Y}");
    }

    /// <summary>
    /// The expected times do not just add a fixed fall time to the duration: 1 s on the ground
    /// gives 1.5 s in all, while 2 s gives 2 s. A body that never counts as grounded stands up at
    /// 4.5 s.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1.5f)]
    [InlineData(true, 2f, 2f)]
    [InlineData(false, 1f, 4.5f)]
    public void The_body_stands_up_after_lying_on_the_ground_long_enough_or_at_the_latest_after_4_5_s(bool ground, float groundedDuration, float expectedSeconds)
    {
        using var scene = new ActorScene(ground);
        if (!ground)
        {
            // Something to lie on that is not the ground (scenery beside the track), so the body never counts as grounded.
            var scenery = new GameObject("Scenery");
            scenery.Transform.SetParent(scene.Level.Transform);
            // With a height of 0.5 the top is at y = 0, level with the usual ground, so only the
            // collision category differs.
            scenery.Transform.Position = new Vector3(0f, -0.25f, 0f);
            scenery.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 40f);
            scenery.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);
        }

        var enemy = scene.AddCharacter(Vector3.Zero, GameTags.Enemy, new CharacterTuning { GroundedDuration = groundedDuration });
        enemy.IsDuelling = true;
        // NaN makes the comparison below fail if the body never stands up.
        var stoodAt = float.NaN;
        enemy.AnimationBehaviour.Stood += () => stoodAt = Time.Elapsed;

        var hitAt = Time.Elapsed;
        enemy.GetHit(scene.Bullet(Centre(enemy, HumanoidBlueprint.Chest)), 1, hitForce: 2f);
        scene.RunSeconds(6f);

        // 0.05 s is three frames at 60 frames per second.
        Assert.Equal(expectedSeconds, stoodAt - hitAt, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_releases_the_hand_only_when_armed_and_standing_up_restores_what_it_released(bool armed)
    {
        using var scene = new ActorScene();
        var enemy = scene.AddCharacter(Vector3.Zero, GameTags.Enemy);
        enemy.IsDuelling = true;
        if (armed)
        {
            var gun = scene.AddGun(Vector3.Zero);
            enemy.GiveWeapon(gun, gun);
        }

        var rig = enemy.Rig;
        // The hand is attached only while it holds a weapon, so the unarmed case starts with this
        // attachment off.
        Assert.Equal(armed, rig.RHandAttachment.Enabled);

        enemy.GetHit(scene.Bullet(Centre(enemy, HumanoidBlueprint.Chest)), 1, hitForce: 2f);
        Assert.All([rig.LFootAttachment, rig.RFootAttachment, rig.HeadAttachment, rig.RHandAttachment], a => Assert.False(a.Enabled));
        // Stops at the first frame after the ragdoll ends. Asserting the result makes a body that
        // stays down fail here, not in the checks below.
        Assert.True(scene.Host.RunUntil(() => !enemy.AnimationBehaviour.IsRagdollActive, 300));

        Assert.All([rig.LFootAttachment, rig.RFootAttachment, rig.HeadAttachment], a => Assert.True(a.Enabled));
        // Standing up must bring back the state before the hit. Switching on all four attachments
        // would wrongly fix an unarmed hand.
        Assert.Equal(armed, rig.RHandAttachment.Enabled);
    }

    [Fact]
    public void A_dead_character_never_stands_up()
    {
        using var scene = new ActorScene();
        var enemy = scene.AddCharacter(Vector3.Zero, GameTags.Enemy, maxHealth: 25f);
        enemy.IsDuelling = true;
        var stood = false;
        enemy.AnimationBehaviour.Stood += () => stood = true;

        // 25 damage takes exactly the full health of 25, so reaching zero already counts as death.
        enemy.GetHit(scene.Bullet(Centre(enemy, HumanoidBlueprint.Chest)), 25, hitForce: 2f);
        // Longer than the 4.5 s after which a living body stands up at the latest.
        scene.RunSeconds(6f);

        Assert.False(stood);
        Assert.True(enemy.AnimationBehaviour.IsRagdollActive);
    }

    [Fact]
    public void At_the_level_start_only_the_player_steps_and_its_feet_stop_with_the_movement()
    {
        using var scene = new ActorScene();
        var player = scene.AddCharacter(Vector3.Zero, GameTags.Player);
        var enemy = scene.AddCharacter(new Vector3(3f, 0f, 0f), GameTags.Enemy);
        var playerFoot = player.Rig.LFootAttachment.Target!;
        var enemyFoot = enemy.Rig.LFootAttachment.Target!;
        // Read before walking starts, as the reference for a foot target that must not move.
        var enemyRest = enemyFoot.LocalPosition;

        player.AnimationBehaviour.StartWalking();
        enemy.AnimationBehaviour.StartWalking();
        var swing = Track(scene, playerFoot, 1f);

        // StartWalking was called on both characters, so the enemy's still foot shows that the
        // call alone does not make it step.
        Assert.Equal(enemyRest, enemyFoot.LocalPosition);
        Assert.InRange(swing.MaxZ, 0.6f, 0.7f);
        Assert.InRange(swing.MinZ, -0.7f, -0.6f);
        Assert.InRange(swing.MaxY, 0.25f, 0.3f);

        player.AnimationBehaviour.ToggleAnimation(false);
        // The foot target stops wherever it is in the step and is not moved back to rest, hence
        // the exact comparison.
        var stopped = playerFoot.LocalPosition;
        scene.RunSeconds(0.3f);
        Assert.Equal(stopped, playerFoot.LocalPosition);
    }

    /// <summary>
    /// Runs the scene for the given time and returns the extremes of the foot's local position,
    /// sampled after each frame. It advances everything in the scene, not just this foot.
    /// </summary>
    private static (float MinZ, float MaxZ, float MaxY) Track(ActorScene scene, Transform foot, float seconds)
    {
        // Reversed extremes, so the first sample replaces all three.
        var (minZ, maxZ, maxY) = (float.MaxValue, float.MinValue, float.MinValue);
        for (var t = 0f; t < seconds; t += scene.Host.FrameTime)
        {
            scene.Host.RunFrame();
            var p = foot.LocalPosition;
            (minZ, maxZ, maxY) = (MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z), MathF.Max(maxY, p.Y));
        }

        return (minZ, maxZ, maxY);
    }

    /// <summary>
    /// The text only names the case in failure messages; the points vary in side, height and
    /// distance.
    /// </summary>
    public static TheoryData<string, Vector3> AimPoints => new()
    {
        { "ahead across the track", new Vector3(-1.5f, 1.1f, 7f) },
        { "straight ahead", new Vector3(0f, 1.1f, 9f) },
        { "near on the right", new Vector3(1.8f, 1.2f, 4f) },
        { "far and low", new Vector3(0.5f, 0.4f, 14f) },
    };

    [Theory]
    [MemberData(nameof(AimPoints))]
    public void An_aiming_character_points_its_arm_and_its_guns_barrel_at_the_aim_point(string where, Vector3 aimPoint)
    {
        using var scene = new ActorScene();
        var player = scene.AddCharacter(Vector3.Zero, GameTags.Player, new CharacterTuning { AimSpeed = 360f });
        var gun = Combat.GunFactory.Create(scene.Level.Transform, new Vector3(3f, 0f, 0f), new Combat.GunTuning(), new Combat.ProjectileTuning());
        gun.Init(scene.Solver);
        // The scene registers only what its own methods create, so a gun from the factory has to
        // be added to the teardown by hand.
        scene.OnDispose(gun.Dispose);
        player.GiveWeapon(gun, gun);
        player.IsAiming = true;
        // Aims anew before each of 90 frames, 1.5 s, which gives the arm and the gun time to
        // settle.
        for (var frame = 0; frame < 90; frame++)
        {
            player.Aim(aimPoint);
            scene.Host.RunFrame();
        }

        var hand = Centre(player, HumanoidBlueprint.RightHand);
        // No group centre is used for the shoulder; the particle closest to this point in the rest
        // pose stands for it.
        var shoulder = Particle(player, NearestRestParticle(player, new Vector3(0.29f, 1.33f, 0f)));
        var toAim = aimPoint - hand;

        // The soft arm may be 20 degrees off, but the barrel, which decides where shots go, only
        // 3.
        Assert.True(Degrees(hand - shoulder, toAim) < 20f, $"{where}: the arm points {Degrees(hand - shoulder, toAim):F0} degrees off the aim point");
        Assert.True(Degrees(gun.Transform.Forward, aimPoint - gun.Transform.Position) < 3f, $"{where}: the barrel points {Degrees(gun.Transform.Forward, aimPoint - gun.Transform.Position):F0} degrees off the aim point");
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN,
    /// so it is clamped first. Neither vector may have zero length.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)));

    /// <summary>
    /// Returns an index into the blueprint's particles, not the solver's; Particle does the
    /// conversion. On a tie the lowest index wins.
    /// </summary>
    private static int NearestRestParticle(CharacterBehaviour character, Vector3 rest)
    {
        var positions = character.SoftBody.Actor!.Blueprint.RestPositions;
        return Enumerable.Range(0, positions.Count).MinBy(i => Vector3.Distance(positions[i], rest));
    }

    /// <summary>
    /// Maps the blueprint index through SolverIndices, since the solver numbers particles in its
    /// own arrays. The body must already be in a solver.
    /// </summary>
    private static Vector3 Particle(CharacterBehaviour character, int index) =>
        character.SoftBody.Actor!.Solver!.Positions[character.SoftBody.Actor.SolverIndices[index]].AsVector3();

    private static Vector3 Centre(CharacterBehaviour character, string group) =>
        character.SoftBody.GetGroupCentre(character.SoftBody.GetGroup(group));
}
