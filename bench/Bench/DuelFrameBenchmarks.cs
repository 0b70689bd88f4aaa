/*
 * Builds one duel scene in Setup, then measures a single host frame on it again and again. The
 * host has to exist before the scene is built, and 240 unmeasured frames carry the scene into its
 * steady state. Frame only runs the host and counts; the count and the guns' ammunition, both read
 * from the same starting point, let Cleanup print the shots per frame, which shows whether the
 * duel really kept firing. The small helpers build the ground, the player, the obstacles and the
 * stray pellets, and a nested behaviour keeps the player aiming.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.CameraRig;
using Engine.Hosting;
using Engine.Physics;
using Engine.SoftBody;
using Game;
using Game.Actors;
using Game.Combat;
using Game.Flow;
using TrovikUtils;
using Layers = Game.Layers;

namespace Bench;

/// <summary>
/// One simulated frame of the busiest duel: the player and four armed enemies (pistol, rifle, shotgun, launcher)
/// all firing, 60 projectiles in flight, a swinging hammer and a swaying spiked cylinder; logic, rigid physics,
/// soft bodies and tweens, nothing drawn. Projectiles deal no damage, so the duel never ends. With
/// <see cref="Firing"/> off the same scene stands still but for the flying projectiles and the obstacles, which
/// shows what a frame allocates without spawning.
/// </summary>
[MemoryDiagnoser]
public class DuelFrameBenchmarks
{
    private const int FlyingProjectiles = 60;

    /// <summary>
    /// Holds the player's gun first, then the enemies' guns in line order. The gun that launches
    /// the strays is left out, so its volley does not count as a shot.
    /// </summary>
    private readonly List<WeaponBehaviour> _guns = [];
    private HeadlessHost _host = null!;
    private long _frames;
    private long _shotsAtStart;

    [Params(true, false)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameServices.Reset();
        _host = new HeadlessHost();
        // A fixed seed makes the draws from GameRandom repeatable, so runs can be compared.
        GameRandom.Seed(3);
        ProjectileLayers.Apply();
        var level = new GameObject("Level");
        var solver = level.AddComponent<SoftBodySolverComponent>();
        Ground(level);

        var player = Player(solver);
        _guns.Add(Give(player.CharacterBehaviour, solver, new GunTuning { Model = "rifle", FireRate = 8f }, Harmless("bullet")));
        var enemies = new List<EnemyController>();
        (float X, GunTuning Gun, ProjectileTuning Projectile)[] line =
        [
            (-3f, new GunTuning { Model = "pistol", FireRate = 2.5f }, Harmless("bullet")),
            (-1f, new GunTuning { Model = "rifle", FireRate = 8f, MaxSpread = 0.03f }, Harmless("bullet")),
            (1f, new GunTuning { Model = "shotgun", FireRate = 1.2f, HasMultiProjectile = true, PelletCount = 5, MaxSpread = 0.08f }, Harmless("pellet")),
            (3f, new GunTuning { Model = "launcher", FireRate = 0.7f }, Harmless("rocket", explosionRadius: 2f)),
        ];
        foreach (var (x, gun, projectile) in line)
        {
            // The enemies stand 8 units ahead of the player, and the half turn about Y makes them
            // face back towards the origin.
            var enemy = EnemyFactory.Create(solver.Transform, new Vector3(x, 0f, 8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new CharacterTuning(), gun, projectile, 0f);
            enemy.Init(solver, player);
            enemies.Add(enemy);
            // The factory has already armed the enemy, so its gun is read back from the character
            // rather than handed over through Give.
            _guns.Add((WeaponBehaviour)enemy.CharacterBehaviour.CurrentWeapon!);
        }

        if (Firing)
        {
            // Centred at z = 1 and 4 deep, the zone covers the player's start at the origin.
            // Neither the zone nor the aiming component exists when Firing is off.
            DuelZoneFactory.Create(level.Transform, new Vector3(0f, 1.5f, 1f), new Vector3(9f, 3f, 4f), enemies);
            level.AddComponent<AimAtFirstEnemy>().Configure(player, enemies);
        }

        // Runs for both values of Firing, so the two results share the cost of the moving
        // obstacles.
        foreach (var movement in Obstacles(level).SelectMany(o => o.GetComponentsInChildren<ObstacleMovementBase>()))
        {
            movement.Animate();
        }

        LaunchStrays(solver);

        // Past the start-up, the first locks and the first volleys, into the steady duel.
        _host.RunFrames(240);
        // Both counters restart here together; resetting only one would skew the ratio printed by
        // Cleanup.
        _frames = 0;
        _shotsAtStart = Shots();
    }

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        _frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var shots = Shots() - _shotsAtStart;
        // The lower bound of 1 keeps the ratio at 0 instead of NaN if no frame ran.
        Console.WriteLine($"// {_frames} frames, {shots} shots: {(double)shots / Math.Max(1, _frames):0.###} shots per frame");
        var projectiles = EngineObject.FindFirstObjectByType<SoftBodySolverComponent>()!.GetComponentsInChildren<ProjectileBehaviour>();
        Console.WriteLine($"// at the end {projectiles.Count(p => p.CanDoDamage)} projectiles in flight, {projectiles.Count(p => !p.CanDoDamage)} spent");
    }

    /// <summary>
    /// Each gun adds how far its AmmoCount lies below int.MaxValue: five guns at 10 below give 50.
    /// Only the difference between two readings is used, so a constant offset cancels out. The cast
    /// to long keeps the sum over several guns from overflowing an int.
    /// </summary>
    private long Shots() => _guns.Sum(gun => (long)int.MaxValue - gun.AmmoCount);

    private static ProjectileTuning Harmless(string model, float explosionRadius = 0f) =>
        new() { Model = model, Damage = 0, Speed = model == "rocket" ? 14f : 28f, HitForce = 3f, ExplosionRadius = explosionRadius };

    private static void Ground(GameObject level)
    {
        // The centre at y = -2 plus half the height of 4 puts the top at y = 0, the height at
        // which the player and enemies are placed.
        var ground = GroundSlab.Add(level.Transform, "Ground", new Vector3(0f, -2f, 10f), new Vector3(40f, 4f, 200f), Layers.Ground);

        // Walls behind both sides spend the misses, so they fall and sink instead of piling up in flight.
        foreach (var z in (ReadOnlySpan<float>)[-10f, 22f])
        {
            var wall = new GameObject("Backstop");
            wall.Transform.SetParent(level.Transform);
            wall.Transform.Position = new Vector3(0f, 10f, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 24f, 2f);
        }
    }

    private static PlayerController Player(SoftBodySolverComponent solver)
    {
        var root = new GameObject("Player root");
        root.Transform.SetParent(solver.Transform);
        var movement = root.AddComponent<MovementBehaviour>();
        var character = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, new CharacterTuning { AimSpeed = 360f }, GameTags.Player);
        var player = root.AddComponent<PlayerController>();
        player.Configure(character, movement, character.AnimationBehaviour);
        // Init comes after Configure, which hands the controller its character and movement. The
        // path runs from the origin to z = 30, through the line of enemies.
        player.Init(new SplinePath([Vector3.Zero, new Vector3(0f, 0f, 30f)]), solver);
        return player;
    }

    private static WeaponBehaviour Give(CharacterBehaviour character, SoftBodySolverComponent solver, GunTuning gun, ProjectileTuning projectile)
    {
        var weapon = GunFactory.Create(solver.Transform, Vector3.Zero, gun, projectile);
        weapon.Init(solver);
        character.GiveWeapon(weapon, weapon);
        return weapon;
    }

    private static GameObject[] Obstacles(GameObject level) =>
    [
        ObstacleFactory.Create(level.Transform, new Vector3(0f, 0f, 14f), new ObstacleTuning { Model = "hammer", Motion = "pendulum" }),
        ObstacleFactory.Create(level.Transform, new Vector3(-3f, 0f, 18f), new ObstacleTuning { Model = "spikedCylinder", Motion = "cylinder", CylinderMovement = "horizontal", TargetValue = 6f }),
    ];

    /// <summary>One shot of 60 slow pellets straight up and away: misses that fly on and hit nothing.</summary>
    private static void LaunchStrays(SoftBodySolverComponent solver)
    {
        var holder = new GameObject("Stray holder").Transform;
        holder.Position = new Vector3(0f, 3f, 0f);
        // A turn of -90 degrees about X carries +Z to +Y, so a gun held here points straight up.
        holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // A single round carries all the pellets, so one trigger pull launches the 60 strays.
        var volley = new GunTuning { Model = "shotgun", MaxAmmoCount = 1, HasMultiProjectile = true, PelletCount = FlyingProjectiles, MaxSpread = 0.3f };
        var gun = GunFactory.Create(solver.Transform, holder.Position, volley, new ProjectileTuning { Model = "pellet", Speed = 6f, Damage = 0 });
        gun.Init(solver);
        gun.GetPickedUp(holder);
        gun.IsUsed = true;
        gun.SetProjectileLayer(Layers.PlayerProjectile);
        gun.ToggleFire(true);
    }

    /// <summary>Stands in for the crosshair: aims the player at the first enemy every frame.</summary>
    private sealed class AimAtFirstEnemy : Behaviour
    {
        private PlayerController? _player;
        private IReadOnlyList<EnemyController> _enemies = [];

        public void Configure(PlayerController player, IReadOnlyList<EnemyController> enemies)
        {
            _player = player;
            _enemies = enemies;
        }

        /// <summary>
        /// Needs Configure first: until then the player is null and the list is empty. Setup calls
        /// it right after AddComponent, before the host runs a frame.
        /// </summary>
        protected override void Update() => _player!.CharacterBehaviour.Aim(_enemies[0].CharacterBehaviour.Collider.Bounds.Center);
    }
}
