/*
 * Checks what a character does in a fight: locking its aim and firing, taking damage and dying,
 * healing, and picking up or dropping guns. The aiming tests share ArmedPlayerAimingAtEnemy, whose
 * Aimer repeats the aim in every frame while the test runs the host and reads the lock ratio and
 * the gun's fire toggles. The damage and pickup tests subscribe through Record and compare the
 * raised events, in order, as one string. Frame counts matter here, so an extra RunFrame in a test
 * or helper changes the expected ratios.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Flow;

namespace Game.Tests.Actors;

public sealed class CharacterTests
{
    private static readonly Vector3 _enemyAt = new(0.6f, 0f, 6f);

    // Turning fast enough to face the aim point at once, so only the lock's timing is measured.
    private static readonly CharacterTuning _snappyAim = new() { AimSpeed = 1e6f };

    /// <summary>
    /// The lock grows by 1/30 per frame, so it takes half a second at 60 frames per second: 29
    /// frames give 29/30 and no fire, the 30th gives 1 and fires in that same frame.
    /// </summary>
    [Fact]
    public void Aiming_at_a_duelling_enemy_at_60_fps_fires_in_the_30th_frame()
    {
        using var scene = new ActorScene();
        var (player, gun, aimer) = ArmedPlayerAimingAtEnemy(scene);

        scene.Host.RunFrames(29);
        Assert.Equal(29f / 30f, player.AimLockRatio, 0.001f);
        Assert.Empty(gun.FireToggles);

        scene.Host.RunFrame();
        Assert.Equal(1f, player.AimLockRatio, 0.001f);
        // Comparing the whole list also proves that fire was switched on once and not again.
        Assert.Equal([(true, Time.FrameCount)], gun.FireToggles);
        Assert.Equal(aimer.Target, player.AimPosition);
    }

    [Fact]
    public void Aiming_away_stops_the_fire_at_once_and_the_lock_decays_twice_as_fast_as_it_builds()
    {
        using var scene = new ActorScene();
        var (player, gun, aimer) = ArmedPlayerAimingAtEnemy(scene);
        scene.Host.RunFrames(30);
        var onEnemy = aimer.Target;

        aimer.Target = new Vector3(-6f, 1.2f, -6f);
        scene.Host.RunFrame();
        Assert.Equal((false, Time.FrameCount), gun.FireToggles[^1]);
        scene.Host.RunFrames(11);
        // Twelve frames have passed since the aim moved away, each taking 2/30 off the full lock:
        // 1 - 12 × 2/30 = 0.2.
        Assert.Equal(0.2f, player.AimLockRatio, 0.001f);

        aimer.Target = onEnemy;
        scene.Host.RunFrame();
        Assert.Equal(0.2f + (1f / 30f), player.AimLockRatio, 0.001f);
        // The two toggles are the earlier on and off. Back on the enemy the lock resumes from 0.2
        // instead of restarting, but fire stays off while it is below 1.
        Assert.Equal(2, gun.FireToggles.Count);
    }

    /// <summary>
    /// A character that is not duelling ignores both hits. With 10 damage the health goes 25, 15,
    /// 5. With 40 the first hit stops at 0 and kills, dropping the weapon before Died is raised,
    /// and the second hit raises nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 40, "", 25f)]
    [InlineData(true, 10, "GotHit HealthChanged:15 GotHit HealthChanged:5", 5f)]
    [InlineData(true, 40, "GotHit HealthChanged:0 WeaponDropped Died", 0f)]
    public void Two_hits_take_the_damage_clamp_the_health_at_zero_and_kill_once(bool duelling, int damage, string expected, float health)
    {
        using var scene = new ActorScene();
        var enemy = scene.AddCharacter(Vector3.Zero, GameTags.Enemy, maxHealth: 25f);
        var gun = scene.AddGun(Vector3.Zero);
        enemy.GiveWeapon(gun, gun);
        enemy.IsDuelling = duelling;
        var events = Record(enemy);
        var chest = enemy.SoftBody.GetGroupCentre(enemy.SoftBody.GetGroup("chest"));

        enemy.GetHit(scene.Bullet(chest), damage, hitForce: 4f);
        scene.Host.RunFrames(10);
        enemy.GetHit(scene.Bullet(chest), damage, hitForce: 4f);

        Assert.Equal(expected, string.Join(" ", events));
        Assert.Equal(health, enemy.Health);
        // Death switches the collider off and takes the weapon away; a survivor keeps both.
        Assert.Equal(health > 0f, enemy.Collider.Enabled);
        Assert.Equal(health > 0f, enemy.IsArmed);
    }

    [Fact]
    public void Healing_never_rises_above_the_maximum_even_from_a_lower_start()
    {
        using var scene = new ActorScene();
        // The two maxima differ on purpose: the argument sets the starting health of 25, while the
        // tuning's 100 is the ceiling for healing. The first heal gives 75, the second would give
        // 125 and is cut to 100.
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player, new CharacterTuning { MaxHealth = 100f }, maxHealth: 25f);
        var healths = new List<float>();
        character.HealthChanged += healths.Add;

        character.HealUp(50f);
        character.HealUp(50f);

        Assert.Equal([75f, 100f], healths);
    }

    [Theory]
    [InlineData(false, "WeaponDropped:first WeaponPicked:second")]
    [InlineData(true, "")]
    public void Touching_a_gun_collects_it_unless_it_is_used_dropping_the_held_one_first(bool used, string expected)
    {
        using var scene = new ActorScene();
        var character = scene.AddCharacter(Vector3.Zero, GameTags.Player);
        var first = scene.AddGun(new Vector3(0f, 5f, 0f));
        first.GameObject.Name = "first";
        character.GiveWeapon(first, first);
        scene.Host.RunFrame();
        // Recording starts after the first gun was given, so that its own pickup is not in the
        // expected events.
        var events = Record(character);
        // The second gun appears 3 units to the side, so its name and used flag are set before it
        // is moved into the character and touches it.
        var second = scene.AddGun(new Vector3(3f, 0.8f, 0f));
        second.GameObject.Name = "second";
        second.IsUsed = used;

        second.Transform.Position = new Vector3(0f, 0.8f, 0f);
        scene.RunSeconds(0.1f);

        Assert.Equal(expected, string.Join(" ", events));
        Assert.Same(used ? first : second, character.CurrentWeapon);
        // Dropping disposes the gun as a weapon but keeps its object, which is why its transform
        // and rigidbody can still be read below.
        Assert.Equal(!used, first.IsDisposed);
        if (!used)
        {
            // Thrown up and back, spinning, left in the level as a prop.
            Assert.Same(scene.Level.Transform, first.Transform.Parent);
            Assert.False(first.Rigidbody.IsKinematic);
            Assert.True(first.Collider.Enabled);
            Assert.True(first.Rigidbody.Velocity.Y > 0f && first.Rigidbody.Velocity.Z < 0f, $"thrown at {first.Rigidbody.Velocity}");
            Assert.True(first.Rigidbody.AngularVelocity.Length() > 5f);
        }
    }

    [Fact]
    public void Running_out_of_ammo_drops_the_gun_and_a_new_gun_fires_on_the_lock_that_still_holds()
    {
        using var scene = new ActorScene();
        var (player, gun, _) = ArmedPlayerAimingAtEnemy(scene);
        scene.Host.RunFrames(30);

        gun.RunOutOfAmmo();
        Assert.False(player.IsArmed);
        var next = scene.AddGun(Vector3.Zero);
        player.GiveWeapon(next, next);
        // One frame is enough because the full lock outlives the dropped gun. If the lock
        // restarted with the new weapon, firing would take another 30 frames.
        scene.Host.RunFrame();

        Assert.Equal([(true, Time.FrameCount)], next.FireToggles);
    }

    /// <summary>
    /// Sets up a lock that has not begun to build: no frame runs in here, so the caller's first
    /// RunFrame is the first step of 1/30. The enemy is turned by 180 degrees to face the player
    /// and must be duelling.
    /// </summary>
    private static (CharacterBehaviour Player, TestGun Gun, Aimer Aimer) ArmedPlayerAimingAtEnemy(ActorScene scene)
    {
        var player = scene.AddCharacter(Vector3.Zero, GameTags.Player, _snappyAim);
        var enemy = scene.AddCharacter(_enemyAt, GameTags.Enemy, yawDegrees: 180f);
        enemy.IsDuelling = true;
        var gun = scene.AddGun(Vector3.Zero);
        player.GiveWeapon(gun, gun);
        player.IsAiming = true;
        var aimer = player.GameObject.AddComponent<Aimer>();
        aimer.Character = player;
        aimer.Target = _enemyAt + new Vector3(0f, 1.1f, 0f);
        return (player, gun, aimer);
    }

    /// <summary>
    /// All handlers append to one list, so it keeps the order across different events. Health is
    /// written with the invariant culture to give the same text on every machine.
    /// </summary>
    private static List<string> Record(CharacterBehaviour character)
    {
        var events = new List<string>();
        character.GotHit += () => events.Add("GotHit");
        character.HealthChanged += h => events.Add("HealthChanged:" + h.ToString(CultureInfo.InvariantCulture));
        character.WeaponDropped += w => events.Add("WeaponDropped" + Named(w));
        character.WeaponPicked += w => events.Add("WeaponPicked" + Named(w));
        character.Died += _ => events.Add("Died");
        return events;
    }

    /// <summary>
    /// Gives ":first" for a gun renamed to "first", and nothing for one that still has the default
    /// name, so tests that don't rename their gun expect a plain "WeaponDropped".
    /// </summary>
    private static string Named(Combat.IWeapon weapon) => weapon is TestGun { GameObject.Name: not "Test gun" } gun ? ":" + gun.GameObject.Name : "";

    /// <summary>Aims its character at a point every frame, as the crosshair does while dragged.</summary>
    private sealed class Aimer : Behaviour
    {
        public CharacterBehaviour? Character { get; set; }

        public Vector3 Target { get; set; }

        protected override void Update() => Character?.Aim(Target);
    }
}
