using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Hosting;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using Game.Flow;
using Game.Tests.Support;
using TrovikUtils;

namespace Game.Tests.CombatTests;

/// <summary>
/// A fresh headless engine at 60 frames per second with a level root holding the soft-body solver and a wide
/// "Ground" box whose top is y = 0, as the level builder makes them. Disposing it disposes what was initialized
/// and destroys the level, so no handler stays on the static level, confetti and obstacle events.
/// </summary>
internal sealed class CombatScene : IDisposable
{
    private readonly List<Action> _teardown = [];

    public CombatScene(int seed = 1)
    {
        GameServices.Reset();
        Host = new HeadlessHost();
        GameRandom.Seed(seed);
        ProjectileLayers.Apply();
        Level = new GameObject("Level");
        Solver = Level.AddComponent<SoftBodySolverComponent>();
        TestGround.Add(Level.Transform, 20f, new Vector3(40f, 0.5f, 80f));
    }

    public HeadlessHost Host { get; }

    public GameObject Level { get; }

    public SoftBodySolverComponent Solver { get; }

    public static GunTuning Pistol(int maxAmmo = -1) => new() { Model = "pistol", FireRate = 5f, MaxAmmoCount = maxAmmo };

    public static ProjectileTuning Bullet(int damage = 5) => new() { Model = "bullet", Speed = 20f, Damage = damage, HitForce = 3f };

    /// <summary>A character initialized as the level would; <paramref name="duelling"/> lets it be hurt at once.</summary>
    public CharacterBehaviour AddCharacter(Vector3 position, string tag, bool duelling = true, float yawDegrees = 0f, float maxHealth = 25f)
    {
        var character = CharacterFactory.Create(Level.Transform, position, Yaw(yawDegrees), new CharacterTuning(), tag);
        character.Init(Solver, maxHealth, tag == GameTags.Player ? Layers.PlayerProjectile : Layers.EnemyProjectile);
        character.IsDuelling = duelling;
        _teardown.Add(character.Dispose);
        return character;
    }

    /// <summary>The player as the level builder makes it, initialized but standing until the level starts.</summary>
    public PlayerController AddPlayer(Vector3 position)
    {
        var root = new GameObject("Player root");
        root.Transform.SetParent(Level.Transform);
        root.Transform.Position = position;
        var movement = root.AddComponent<MovementBehaviour>();
        var character = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, new CharacterTuning(), GameTags.Player);
        var player = root.AddComponent<PlayerController>();
        player.Configure(character, movement, character.AnimationBehaviour);
        player.Init(new SplinePath([position, position + new Vector3(0f, 0f, 40f)]), Solver);
        _teardown.Add(player.Dispose);
        return player;
    }

    /// <summary>An enemy facing down -z, initialized against <paramref name="player"/>.</summary>
    public EnemyController AddEnemy(Vector3 position, PlayerController player, float aimDelay = 0f, GunTuning? gun = null)
    {
        var enemy = EnemyFactory.Create(Level.Transform, position, Yaw(180f), new CharacterTuning(), gun ?? Pistol(), Bullet(), aimDelay);
        enemy.Init(Solver, player);
        _teardown.Add(enemy.Dispose);
        return enemy;
    }

    /// <summary>A zone across the path from <paramref name="z"/> to <paramref name="z"/> + <paramref name="depth"/>.</summary>
    public DuelZoneBehaviour AddZone(float z, float depth, params EnemyController[] enemies) =>
        DuelZoneFactory.Create(Level.Transform, new Vector3(0f, 1.5f, z + (depth * 0.5f)), new Vector3(8f, 3f, depth), enemies);

    /// <summary>A gun lying at <paramref name="position"/> and prepared as a pickup, its projectiles on <paramref name="layer"/>.</summary>
    public WeaponBehaviour AddGun(Vector3 position, GunTuning gun, ProjectileTuning projectile, int layer = Layers.PlayerProjectile)
    {
        var weapon = GunFactory.Create(Level.Transform, position, gun, projectile);
        weapon.Init(Solver);
        weapon.SetProjectileLayer(layer);
        _teardown.Add(weapon.Dispose);
        return weapon;
    }

    /// <summary>A projectile at <paramref name="position"/> launched along <paramref name="direction"/>, as a gun spawns one.</summary>
    public ProjectileBehaviour Launch(ProjectileTuning tuning, Vector3 position, Vector3 direction, int layer = Layers.PlayerProjectile)
    {
        var projectile = ProjectileFactory.Template(tuning)
            .Instantiate(position, Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY), Solver.Transform)
            .GetComponent<ProjectileBehaviour>()!;
        projectile.SetLayer(layer);
        projectile.Launch(direction, Solver);
        return projectile;
    }

    /// <summary>A static solid box: scenery for the rigid bodies only.</summary>
    public BoxCollider AddWall(Vector3 position, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.SetParent(Level.Transform);
        wall.Transform.Position = position;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.FrameTime));

    public void OnDispose(Action action) => _teardown.Add(action);

    public void Dispose()
    {
        foreach (var action in _teardown)
        {
            action();
        }

        EngineObject.Destroy(Level);
        Host.RunFrame();
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(degrees));
}
