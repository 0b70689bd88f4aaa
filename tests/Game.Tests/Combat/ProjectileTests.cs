/*
 * Launches projectiles into a small physics scene and follows their life: a projectile can harm
 * until its first hit, is then spent, is recycled once slow enough or after four seconds, then
 * sinks and is destroyed. Each test builds its own CombatScene, launches, and advances simulated
 * frames before asserting. The stages are read from CanDoDamage, the body's IsKinematic flag and
 * IsDestroyed. Hits are counted through GotHit, while CountContacts listens to the solver, so a
 * harmless touch can be told from a miss.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.CombatTests;

public class ProjectileTests
{
    /// <summary>
    /// The solver reports contacts per particle, so one touch yields several. Only one may count:
    /// GotHit is raised once and the damage is taken once, 25 - 5 = 20.
    /// </summary>
    [Fact]
    public void A_projectile_touching_several_particles_at_once_hits_the_character_once()
    {
        using var scene = new CombatScene();
        var enemy = scene.AddCharacter(new Vector3(0f, 0f, 3f), GameTags.Enemy);
        // These frames run before GotHit is subscribed, so nothing raised while the scene settles
        // is counted.
        scene.Host.RunFrames(5);
        var hits = 0;
        enemy.GotHit += () => hits++;
        var projectile = scene.Launch(new ProjectileTuning { Model = "rocket", Speed = 20f, Damage = 5 }, new Vector3(0f, 1.1f, 0f), Vector3.UnitZ);
        var countingContacts = CountContacts(scene.Solver, projectile.GameObject);

        scene.RunSeconds(1f);

        Assert.True(countingContacts() > 1, "the projectile should have touched more than one particle");
        Assert.Equal(1, hits);
        Assert.Equal(20f, enemy.Health);
        Assert.False(projectile.CanDoDamage);
    }

    [Fact]
    public void A_projectile_spent_by_scenery_then_sent_through_a_body_does_no_harm()
    {
        using var scene = new CombatScene();
        var enemy = scene.AddCharacter(new Vector3(0f, 0f, 3f), GameTags.Enemy);
        scene.AddWall(new Vector3(3f, 1.1f, 0f), new Vector3(0.5f, 2f, 2f));
        scene.Host.RunFrames(5);
        var hits = 0;
        enemy.GotHit += () => hits++;
        var projectile = scene.Launch(Bullet(), new Vector3(1.5f, 1.1f, 0f), Vector3.UnitX);
        // RunUntil gives up after 60 frames and returns false, so a projectile that missed the
        // wall fails here instead of entering the second phase still able to harm.
        Assert.True(scene.Host.RunUntil(() => !projectile.CanDoDamage, 60), "the wall should have spent the projectile");

        var body = projectile.GetComponent<Rigidbody>()!;
        // Without gravity the projectile stays at height 1.1. At 15 units a second it can cover
        // 7.5 units in the half second, well past the enemy 1.5 units ahead.
        body.UseGravity = false;
        projectile.Transform.Position = new Vector3(0f, 1.1f, 1.5f);
        body.Velocity = new Vector3(0f, 0f, 15f);
        // Counting starts after the move, so the contacts belong to the second flight. They prove
        // the body was reached; a miss would also leave no hits and full health.
        var countingContacts = CountContacts(scene.Solver, projectile.GameObject);
        scene.RunSeconds(0.5f);

        Assert.True(countingContacts() > 0, "the spent projectile should have reached the body");
        Assert.Equal(0, hits);
        Assert.Equal(25f, enemy.Health);
    }

    /// <summary>
    /// The shot starts behind the player at z = -1.5 and crosses the player at z = 0 before
    /// reaching the enemy at z = 4. The player keeps 100 and the enemy drops to 25 - 7 = 18.
    /// </summary>
    [Fact]
    public void The_players_shot_passes_through_the_players_own_body_and_hits_the_enemy()
    {
        using var scene = new CombatScene();
        var player = scene.AddCharacter(Vector3.Zero, GameTags.Player, maxHealth: 100f);
        var enemy = scene.AddCharacter(new Vector3(0f, 0f, 4f), GameTags.Enemy, yawDegrees: 180f);
        scene.Host.RunFrames(5);

        scene.Launch(Bullet(damage: 7), new Vector3(0f, 1.1f, -1.5f), Vector3.UnitZ, Layers.PlayerProjectile);
        scene.RunSeconds(1f);

        Assert.Equal(100f, player.Health);
        Assert.Equal(18f, enemy.Health);
    }

    /// <summary>
    /// The limit is inclusive: 0.1 recycles and 0.1001 does not. The rule concerns spent
    /// projectiles, so the wall has to be hit before the speed is set.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.1001f, false)]
    public void A_spent_projectile_recycles_once_its_speed_is_no_more_than_a_tenth(float speed, bool recycles)
    {
        using var scene = new CombatScene();
        scene.AddWall(new Vector3(0f, 5f, 2f), new Vector3(2f, 2f, 0.5f));
        var projectile = scene.Launch(Bullet(), new Vector3(0f, 5f, 0f), Vector3.UnitZ);
        Assert.True(scene.Host.RunUntil(() => !projectile.CanDoDamage, 60));
        var body = projectile.GetComponent<Rigidbody>()!;
        // Gravity and contacts would alter the speed between frames, so a value this close to the
        // limit has to be written again in each update.
        projectile.GameObject.AddComponent<HoldVelocity>().Velocity = new Vector3(speed, 0f, 0f);

        scene.Host.RunFrames(3);

        Assert.Equal(recycles, body.IsKinematic);
    }

    [Fact]
    public void A_spent_projectile_comes_to_rest_then_sinks_one_unit_over_two_seconds_and_is_destroyed()
    {
        using var scene = new CombatScene();
        var slow = Bullet();
        slow.Speed = 5f;
        var projectile = scene.Launch(slow, new Vector3(0f, 0.5f, 0f), new Vector3(0f, -1f, 0.4f));
        var body = projectile.GetComponent<Rigidbody>()!;
        Assert.True(scene.Host.RunUntil(() => body.IsKinematic, 600), "the projectile should have come to rest");
        // Taken when the body is first seen kinematic, as the sinking begins. One unit over two
        // seconds gives 0.5 after the first second; 2.05 seconds in all then lies just past the
        // end.
        var restingY = projectile.Transform.Position.Y;

        scene.RunSeconds(1f);
        Assert.Equal(restingY - 0.5f, projectile.Transform.Position.Y, 0.03f);
        Assert.False(projectile.GetComponent<Collider>()!.Enabled);

        scene.RunSeconds(1.05f);
        Assert.True(projectile.IsDestroyed);
    }

    /// <summary>
    /// Flying level at y = 5 with nothing to strike, the projectile can only be recycled by the
    /// timeout. At half time scale the four game seconds take eight real ones.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_projectile_that_hits_nothing_is_recycled_after_four_seconds_of_game_time(float timeScale)
    {
        using var scene = new CombatScene();
        Time.TimeScale = timeScale;
        var projectile = scene.Launch(Bullet(), new Vector3(0f, 5f, 0f), Vector3.UnitX);

        AssertRecycledAfterFourSeconds(scene, projectile, timeScale);
    }

    [Fact]
    public void A_spent_projectile_that_never_comes_to_rest_is_recycled_four_seconds_after_its_hit()
    {
        using var scene = new CombatScene();

        // Beyond the ground's far end, and struck at a slant so the projectile glances off: spent, it falls on
        // with nothing below it.
        scene.AddWall(new Vector3(0f, 5f, 64f), new Vector3(2f, 2f, 0.5f));
        var projectile = scene.Launch(Bullet(), new Vector3(-1.5f, 5f, 62.5f), new Vector3(1f, 0f, 1f));
        Assert.True(scene.Host.RunUntil(() => !projectile.CanDoDamage, 60), "the wall should have spent the projectile");

        // Called as soon as the hit is seen, so the four seconds are measured from the hit and not
        // from the launch.
        AssertRecycledAfterFourSeconds(scene, projectile, 1f);
    }

    /// <summary>
    /// On a straight line the rocket would reach y = 0 at z = 0.5 + 0.6 * 0.4 = 0.74. The shooter,
    /// near, other and idle stand within 2 units of that point, so idle is spared for not duelling,
    /// and far for its distance.
    /// </summary>
    [Fact]
    public void An_explosion_hits_every_duelling_character_in_the_blast_once_including_the_shooter()
    {
        using var scene = new CombatScene();
        var shooter = scene.AddCharacter(new Vector3(0f, 0f, 0f), GameTags.Player, maxHealth: 100f);
        var near = scene.AddCharacter(new Vector3(-0.6f, 0f, 1.8f), GameTags.Enemy);
        var other = scene.AddCharacter(new Vector3(0.6f, 0f, 1.8f), GameTags.Enemy);
        var idle = scene.AddCharacter(new Vector3(1.2f, 0f, 1.2f), GameTags.Enemy, duelling: false);
        var far = scene.AddCharacter(new Vector3(8f, 0f, 8f), GameTags.Enemy);
        scene.Host.RunFrames(5);
        var hits = new Dictionary<CharacterBehaviour, int>();
        foreach (var character in new[] { shooter, near, other, idle, far })
        {
            // The loop variable is new in each pass, so each handler counts for its own character.
            // A character never hit gets no entry, hence GetValueOrDefault below.
            character.GotHit += () => hits[character] = hits.GetValueOrDefault(character) + 1;
        }

        var rocket = scene.Launch(new ProjectileTuning { Model = "rocket", Speed = 10f, Damage = 12, ExplosionRadius = 2f }, new Vector3(0f, 0.6f, 0.5f), new Vector3(0f, -1f, 0.4f));
        scene.RunSeconds(0.5f);

        Assert.True(rocket.IsDestroyed);
        Assert.Equal(1, hits.GetValueOrDefault(shooter));
        Assert.Equal(1, hits.GetValueOrDefault(near));
        Assert.Equal(1, hits.GetValueOrDefault(other));
        Assert.Equal(0, hits.GetValueOrDefault(idle));
        Assert.Equal(0, hits.GetValueOrDefault(far));
        Assert.Equal((88f, 13f, 13f, 25f), (shooter.Health, near.Health, other.Health, idle.Health));
    }

    private static ProjectileTuning Bullet(int damage = 5) => CombatScene.Bullet(damage);

    /// <summary>Still moving just before four game seconds from now, recycled just after them, and gone once it has sunk.</summary>
    private static void AssertRecycledAfterFourSeconds(CombatScene scene, ProjectileBehaviour projectile, float timeScale)
    {
        var body = projectile.GetComponent<Rigidbody>()!;
        // RunSeconds counts unscaled time, hence the division: at scale 0.5, 3.9 game seconds
        // become 7.8. The checks fall at 3.9, 4.1 and 6.2 game seconds, on both sides of the limit
        // and past the two seconds of sinking.
        scene.RunSeconds(3.9f / timeScale);
        Assert.False(body.IsKinematic, "recycled too early");
        Assert.True(body.Velocity.Length() > 1f);

        scene.RunSeconds(0.2f / timeScale);
        Assert.True(body.IsKinematic, "not recycled after four seconds");
        Assert.False(projectile.CanDoDamage);
        Assert.False(projectile.GetComponent<Collider>()!.Enabled);

        scene.RunSeconds(2.1f / timeScale);
        Assert.True(projectile.IsDestroyed);
    }

    /// <summary>Counts the solver contacts of the projectile's soft-body collider that count as touching, from now on.</summary>
    private static Func<int> CountContacts(SoftBodySolverComponent solver, GameObject projectile)
    {
        // The handler and the returned function share this variable, so the caller reads the
        // current total whenever it calls the function.
        var count = 0;
        solver.Collided += (_, contacts) =>
        {
            foreach (var contact in contacts)
            {
                if (contact.Distance > 0.01f && solver.GetCollider(contact.BodyB)?.GameObject == projectile)
                {
                    count++;
                }
            }
        };
        return () => count;
    }

    /// <summary>Keeps a body's velocity at a set value in every frame's update, after the physics step.</summary>
    private sealed class HoldVelocity : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected override void Update() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }
}
