/*
 * Fires guns in a simulated combat scene and checks ammo, pellets, spread, recoil, pickup and the
 * reuse of projectiles. Shots are found as children of the scene's solver: one helper lists those
 * in play, the other adds the inactive ones waiting to be fired. Tests that depend on where a gun
 * points or rests first hand it to a motionless holder, which ends the spin of a lying gun. Firing
 * runs as a coroutine under a key of the gun's own, so a test toggles fire, runs time and then
 * reads counts or asks whether that key still runs.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Combat;
using TrovikCoroutine;

namespace Game.Tests.CombatTests;

public class WeaponTests
{
    /// <summary>
    /// A maximum of -1 means endless rounds, counted down from int.MaxValue. Six shots in 1.1 s fit
    /// one at once and another each 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(-1, int.MaxValue, 6, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(3, 3, 3, true)]
    public void A_gun_fires_its_rounds_and_raises_out_of_ammo_right_after_the_last(int maxAmmo, int startAmmo, int shots, bool runsOut)
    {
        using var scene = new CombatScene();
        var gun = scene.AddGun(new Vector3(0f, 1f, 0f), CombatScene.Pistol(maxAmmo), CombatScene.Bullet());
        Assert.Equal(startAmmo, gun.AmmoCount);
        var outOfAmmoAtShot = -1;
        // Notes how many projectiles exist at the moment of the event, so an event raised before
        // the last shot had spawned would give a lower number. It stays -1 if the event never
        // comes.
        gun.OutOfAmmo += () => outOfAmmoAtShot = Projectiles(scene).Count;

        gun.ToggleFire(true);
        scene.RunSeconds(1.1f);

        Assert.Equal(shots, Projectiles(scene).Count);
        Assert.Equal(runsOut ? shots : -1, outOfAmmoAtShot);
        // Running dry ends the firing routine by itself, without a call to ToggleFire(false).
        Assert.Equal(runsOut, !CoroutineController.IsCoroutineRunning(gun.FiringRoutineKey));
    }

    [Fact]
    public void A_shot_of_five_pellets_costs_one_round_and_recoils_the_hand_once()
    {
        using var scene = new CombatScene();
        var shotgun = new GunTuning { Model = "shotgun", FireRate = 1f, MaxAmmoCount = 3, HasMultiProjectile = true, PelletCount = 5, MaxSpread = 0.1f, RecoilFactor = 0.2f };
        var gun = Held(scene.AddGun(new Vector3(0f, 1f, 0f), shotgun, CombatScene.Bullet()));
        var hand = new GameObject("Hand target").Transform;
        gun.RHandTargetTransform = hand;

        gun.ToggleFire(true);
        // Two frames are far shorter than the second between shots at this fire rate, so exactly
        // one volley is out.
        scene.Host.RunFrames(2);

        Assert.Equal(5, Projectiles(scene).Count);
        Assert.Equal(5, gun.ProjectileSpawnCount);
        Assert.Equal(2, gun.AmmoCount);
        // One kick moves the hand back by the factor, 0.2; a kick for each pellet would have moved
        // it by 1.
        Assert.Equal(-0.2f, hand.LocalPosition.Z, 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Spread_deviates_each_projectile_by_at_most_the_spread_in_x_and_y(float spread)
    {
        using var scene = new CombatScene();
        var tuning = new GunTuning { Model = "shotgun", FireRate = 1f, HasMultiProjectile = true, PelletCount = 8, MaxSpread = spread };
        // Turned by 30 degrees, the gun's forward has both an X and a Z part, which tells the
        // world's axes from the gun's own.
        var gun = Held(scene.AddGun(new Vector3(0f, 1f, 0f), tuning, CombatScene.Bullet()), yawDegrees: 30f);
        gun.ToggleFire(true);
        scene.Host.RunFrames(2);

        var forward = gun.Transform.Forward;
        // Dividing by the bullet's speed leaves the forward vector plus the spread offset.
        var directions = Projectiles(scene).Select(p => p.GetComponent<Rigidbody>()!.Velocity / CombatScene.Bullet().Speed).ToList();
        Assert.Equal(8, directions.Count);
        foreach (var direction in directions)
        {
            var deviation = direction - forward;
            Assert.InRange(MathF.Abs(deviation.X), 0f, spread + 1e-4f);
            Assert.InRange(MathF.Abs(deviation.Y), 0f, spread + 1e-4f);
            // The offset lies along world X and Y, so Z stays that of the forward vector even for
            // the turned gun.
            Assert.Equal(0f, deviation.Z, 1e-4f);
        }

        // Without spread the eight directions are identical; with it at least two must differ.
        Assert.Equal(spread > 0f, directions.Distinct().Count() > 1);
    }

    [Fact]
    public void Two_guns_fire_under_their_own_keys_and_stopping_one_leaves_the_other_firing()
    {
        using var scene = new CombatScene();
        var first = scene.AddGun(new Vector3(-2f, 1f, 0f), CombatScene.Pistol(), CombatScene.Bullet());
        var second = scene.AddGun(new Vector3(2f, 1f, 0f), CombatScene.Pistol(), CombatScene.Bullet());
        // Routines are found by key, so two guns sharing one would stop each other's firing or
        // spinning.
        Assert.NotEqual(first.FiringRoutineKey, second.FiringRoutineKey);
        Assert.NotEqual(first.RotateRoutineKey, second.RotateRoutineKey);

        first.ToggleFire(true);
        second.ToggleFire(true);
        scene.RunSeconds(0.5f);
        first.ToggleFire(false);
        // Shots at about 0, 0.2 and 0.4 s make three for each gun by half a second.
        Assert.Equal((int.MaxValue - 3, int.MaxValue - 3), (first.AmmoCount, second.AmmoCount));
        scene.RunSeconds(0.5f);

        Assert.True(CoroutineController.IsCoroutineRunning(second.FiringRoutineKey));
        Assert.Equal(int.MaxValue - 3, first.AmmoCount);
        // Two more shots, near 0.6 and 0.8 s, bring the second gun to five while the stopped one
        // keeps its count.
        Assert.Equal(int.MaxValue - 5, second.AmmoCount);
    }

    [Fact]
    public void Picking_up_a_lying_gun_ends_its_spin_and_bob_and_a_used_gun_stays_with_its_holder()
    {
        using var scene = new CombatScene();
        var gun = scene.AddGun(new Vector3(0f, 1f, 0f), CombatScene.Pistol(), CombatScene.Bullet());
        // Lets the gun spin and bob for a while, so that its height has left the starting 1 when
        // it is checked.
        scene.RunSeconds(0.5f);
        Assert.True(CoroutineController.IsCoroutineRunning(gun.RotateRoutineKey));
        Assert.NotEqual(1f, gun.Transform.Position.Y);
        var glow = Engine.EngineObject.FindFirstObjectByType<Art.PickupGlow>();
        Assert.NotNull(glow);
        Assert.Equal(Art.BlobShadow.GroundHeight, glow.Transform.Position.Y, 0.05f);
        // Compares X and Z alone, since the glow lies on the ground while the gun floats above it.
        Assert.InRange(Vector2.Distance(new Vector2(gun.Transform.Position.X, gun.Transform.Position.Z), new Vector2(glow.Transform.Position.X, glow.Transform.Position.Z)), 0f, 0.3f);
        var holder = new GameObject("Holder").Transform;
        holder.Position = new Vector3(3f, 2f, 1f);

        gun.GetPickedUp(holder);
        // This mark is what ties the gun to its holder: the second pickup further down must change
        // nothing.
        gun.IsUsed = true;
        scene.Host.RunFrames(2);

        Assert.Same(holder, gun.Transform.Parent);
        Assert.Equal(holder.Position, gun.Transform.Position);
        Assert.False(gun.Collider.Enabled);
        Assert.False(CoroutineController.IsCoroutineRunning(gun.RotateRoutineKey));
        Assert.False(Engine.EngineObject.Exists(glow), "the glow stays on the track after the gun was taken");

        var other = new GameObject("Other holder").Transform;
        gun.GetPickedUp(other);
        Assert.Same(holder, gun.Transform.Parent);
    }

    /// <summary>The gun taken by a still holder turned by <paramref name="yawDegrees"/>, so it stops spinning.</summary>
    [Fact]
    public void A_shot_that_has_sunk_is_fired_again_as_a_fresh_projectile()
    {
        using var scene = new CombatScene();
        // A rate of 1/7 means 7 s between shots, long enough for the first one to fly, sink and be
        // put away.
        var slowPistol = new GunTuning { Model = "pistol", FireRate = 1f / 7f };
        var gun = scene.AddGun(new Vector3(0f, 1f, 0f), slowPistol, CombatScene.Bullet());
        gun.ToggleFire(true);
        scene.Host.RunFrames(1);
        var first = Assert.Single(Projectiles(scene));

        // Four seconds of flight, two of sinking: by the second shot the first is back in the gun's pool.
        scene.RunSeconds(6.5f);
        Assert.False(first.GameObject.ActiveSelf);
        // The second shot is due about half a second after the 6.5 s already run, well within
        // these 60 frames.
        Assert.True(scene.Host.RunUntil(() => first.GameObject.ActiveSelf, 60), "the second shot never came");

        var all = scene.Solver.GetComponentsInChildren<ProjectileBehaviour>(includeInactive: true);
        // Inactive projectiles are counted as well, so finding the same single one shows that the
        // second shot built nothing.
        Assert.Same(first, Assert.Single(all));
        var body = first.GetComponent<Rigidbody>()!;
        // The reused projectile must be as ready as a new one: able to do damage, moved by
        // physics, free of gravity and with its collider on.
        Assert.True(first.CanDoDamage);
        Assert.False(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(first.GetComponent<Collider>()!.Enabled);
        Assert.Equal(20f, body.Velocity.Length(), 0.5f);
        // At 20 units a second it covers about a third of a unit in a frame, so being this close
        // means it started again at the gun.
        Assert.InRange(Vector3.Distance(first.Transform.Position, gun.Transform.Position), 0f, 1.5f);
    }

    // Three seconds of shots, each of its pellets, and never more than the gun's rounds.
    [Theory]
    [InlineData(5f, -1, 1, 15)]
    [InlineData(1f, 3, 5, 15)]
    [InlineData(5f, 2, 1, 2)]
    public void A_gun_builds_its_shots_with_the_level_so_its_first_volleys_build_none(float fireRate, int maxAmmo, int pellets, int built)
    {
        using var scene = new CombatScene();
        var tuning = new GunTuning { Model = "shotgun", FireRate = fireRate, MaxAmmoCount = maxAmmo, HasMultiProjectile = pellets > 1, PelletCount = pellets };
        var gun = Held(scene.AddGun(new Vector3(0f, 1f, 0f), tuning, CombatScene.Bullet()));
        // Five shots a second for 3 s make 15; one a second with five pellets also makes 15; a gun
        // with two rounds stops at 2.
        Assert.Equal(built, AllProjectiles(scene).Count);
        // The projectiles built ahead are inactive, so none counts as fired yet.
        Assert.Empty(Projectiles(scene));

        gun.ToggleFire(true);
        scene.RunSeconds(1.1f);

        Assert.NotEmpty(Projectiles(scene));
        // Firing has drawn on the waiting projectiles, so the total is unchanged.
        Assert.Equal(built, AllProjectiles(scene).Count);
    }

    /// <summary>
    /// Hands the gun to a new, motionless holder turned by the given yaw and marks it used, so that
    /// no later pickup moves it. The gun then takes its place and direction from that holder.
    /// </summary>
    private static WeaponBehaviour Held(WeaponBehaviour gun, float yawDegrees = 0f)
    {
        var holder = new GameObject("Holder").Transform;
        holder.Position = new Vector3(0f, 1f, 0f);
        holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yawDegrees));
        gun.GetPickedUp(holder);
        gun.IsUsed = true;
        return gun;
    }

    private static List<ProjectileBehaviour> AllProjectiles(CombatScene scene) =>
        scene.Solver.GetComponentsInChildren<ProjectileBehaviour>(includeInactive: true);

    /// <summary>
    /// Leaves out inactive projectiles as well as those destroyed but still found under the solver.
    /// </summary>
    private static List<ProjectileBehaviour> Projectiles(CombatScene scene) =>
        scene.Solver.GetComponentsInChildren<ProjectileBehaviour>().Where(p => !p.IsDestroyed).ToList();
}
