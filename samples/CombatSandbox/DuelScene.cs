/*
 * Assembles the whole sandbox scene in a single call to Build, after which only the event handlers
 * it attached still run from here. One soft-body solver on the level object is shared: characters
 * and duel guns sit under its transform, and the player, enemies, dummy and guns are initialised
 * with it. The player is built before the enemies, which need it as an argument, and the resulting
 * enemy list goes both to the duel zone and to AutoAim. Obstacles, pickups and the camera do not
 * depend on the duel.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using Game.Flow;
using Layers = Game.Layers;

namespace CombatSandbox;

/// <summary>
/// The player stands in a duel zone holding a rifle; four enemies with a pistol, a rifle, a shotgun and a launcher
/// face it. Beyond them a hammer swings over a red dummy, a spiked cylinder sways and a block slides; crates, a med
/// kit and a lying gun stand by the track. The player aims at the nearest living enemy by itself.
/// </summary>
internal static class DuelScene
{
    /// <summary>
    /// Sets the width of both the ground and the duel zone, so the zone keeps spanning the track
    /// when this changes.
    /// </summary>
    private const float TrackWidth = 9f;
    private const float TrackLength = 40f;

    public static void Build()
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x2E8BFF), Colors.FromRgb(0xBFE9FF), Colors.FromRgb(0xE8F7FF));
        RenderSettings.Lighting = new LightingSettings { LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)) };
        ProjectileLayers.Apply();
        var level = new GameObject("Level");
        // Has to exist before the player, enemies, guns and obstacles are built, as they all
        // receive it.
        var solver = level.AddComponent<SoftBodySolverComponent>();
        BuildTrack(level);

        var player = BuildPlayer(solver);
        // Much steadier than the enemy rifle, whose MaxSpread is 0.04.
        var rifle = new GunTuning { Model = "rifle", Color = "#4AD6B0", FireRate = 4f, MaxSpread = 0.01f };
        var strongBullet = new ProjectileTuning { Model = "bullet", Color = "#7CF3FF", Speed = 32f, Damage = 5, HitForce = 4f };
        var gun = GunFactory.Create(solver.Transform, new Vector3(0f, 1f, 0f), rifle, strongBullet);
        gun.Init(solver);
        player.CharacterBehaviour.GiveWeapon(gun, gun);

        var enemies = BuildEnemies(solver, player);
        // Read as a centre and a size, these put the zone from z = -1 to z = 3, around the
        // player's start at 0.
        var zone = DuelZoneFactory.Create(level.Transform, new Vector3(0f, 1.5f, 1f), new Vector3(TrackWidth, 3f, 4f), enemies);
        var confetti = ConfettiFactory.Create(level.Transform, new Vector3(0f, 0f, 11f));
        zone.ZoneCompleted += ConfettiBehaviour.Launch;
        // Health is read when the event fires, not when the handler is attached, so the line shows
        // what the player has left.
        zone.ZoneCompleted += () => Console.WriteLine($"Frame {Time.FrameCount}: the zone is cleared; the player has {player.CharacterBehaviour.Health} health.");
        player.CharacterBehaviour.GotHit += () => Console.WriteLine($"Frame {Time.FrameCount}: the player is hit.");
        foreach (var enemy in enemies)
        {
            enemy.Died += () => Console.WriteLine($"Frame {Time.FrameCount}: an enemy falls.");
        }

        // Launch is attached through the type, so the created object is not needed again.
        _ = confetti;

        BuildObstacles(level, solver);
        MedKitFactory.Create(level.Transform, new Vector3(-3.4f, 0.8f, 5f), new MedKitTuning());
        // Belongs to the level and is handed to nobody; it lies at z = 5, between the player and
        // the enemies at z = 9, opposite the med kit.
        GunFactory.Create(level.Transform, new Vector3(3.4f, 0.8f, 5f), new GunTuning { Model = "launcher", Color = "#A95CFF" }, new ProjectileTuning { Model = "rocket", ExplosionRadius = 2f }).Init(solver);
        BuildCamera();
        // Keeps a reference to the same list, from which dead enemies are not removed here;
        // AutoAim skips them by health. It takes the first living one in list order, so the pistol
        // enemy at x = -3 comes first.
        level.AddComponent<AutoAim>().Configure(player, enemies);
    }

    /// <summary>
    /// The root carries the movement and the controller, with the character created beneath it.
    /// Configure hands the controller its parts before Init gives it the path and the solver. The
    /// path runs straight along z from 0 to 30, past the enemies at 9 and the last obstacle at 23.
    /// </summary>
    private static PlayerController BuildPlayer(SoftBodySolverComponent solver)
    {
        var root = new GameObject("Player root");
        root.Transform.SetParent(solver.Transform);
        var movement = root.AddComponent<MovementBehaviour>();
        var character = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, new CharacterTuning { Color = "#2F8CFF", AimSpeed = 360f }, GameTags.Player);
        var player = root.AddComponent<PlayerController>();
        player.Configure(character, movement, character.AnimationBehaviour);
        player.Init(new SplinePath([Vector3.Zero, new Vector3(0f, 0f, 30f)]), solver);
        return player;
    }

    private static List<EnemyController> BuildEnemies(SoftBodySolverComponent solver, PlayerController player)
    {
        // Half a turn about the vertical axis, so the enemies look back along the track towards
        // the player.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // All four enemies share this one instance, so a change to it affects the whole line. They
        // turn their aim at 90, against the player's 360.
        var enemy = new CharacterTuning { Color = "#FF4A4A", AimSpeed = 90f, RunBounce = 0f };
        (float X, GunTuning Gun, ProjectileTuning Projectile, float AimDelay)[] line =
        [
            (-3f, new GunTuning { Model = "pistol", Color = "#FFC83D", FireRate = 2f }, new ProjectileTuning { Model = "bullet", Damage = 3 }, 0.2f),
            (-1f, new GunTuning { Model = "rifle", Color = "#4AD6B0", FireRate = 4f, MaxSpread = 0.04f }, new ProjectileTuning { Model = "bullet", Color = "#7CF3FF", Damage = 1 }, 0.4f),
            (1f, new GunTuning { Model = "shotgun", Color = "#FF7A3D", FireRate = 1f, HasMultiProjectile = true, PelletCount = 5, MaxSpread = 0.08f }, new ProjectileTuning { Model = "pellet", Color = "#FFB347", Damage = 1, Speed = 24f }, 0.6f),
            (3f, new GunTuning { Model = "launcher", Color = "#A95CFF", FireRate = 0.5f }, new ProjectileTuning { Model = "rocket", Color = "#8BD96B", Damage = 4, Speed = 12f, ExplosionRadius = 1.5f }, 0.8f),
        ];
        var enemies = new List<EnemyController>();
        // The enemies stand 2 apart from x = -3 to x = 3, and their aim delays rise from 0.2 to
        // 0.8, so they do not all act at once. The order of the line is also the order in which
        // AutoAim picks targets.
        foreach (var (x, gun, projectile, aimDelay) in line)
        {
            var controller = EnemyFactory.Create(solver.Transform, new Vector3(x, 0f, 9f), facing, enemy, gun, projectile, aimDelay);
            controller.Init(solver, player);
            enemies.Add(controller);
        }

        return enemies;
    }

    private static void BuildObstacles(GameObject level, SoftBodySolverComponent solver)
    {
        var hammer = ObstacleFactory.Create(level.Transform, new Vector3(0f, 0f, 15f), new ObstacleTuning { Model = "hammer", Color = "#FF4F7B", Motion = "pendulum", AnimationDuration = 1.6f });
        // Starts at x = -3.2 with a target of 6.4, while the block below starts at 3.2 with -6.4;
        // taken as offsets, these make the two cross the track in opposite directions.
        var cylinder = ObstacleFactory.Create(level.Transform, new Vector3(-3.2f, 0f, 19f), new ObstacleTuning { Model = "spikedCylinder", Color = "#7C5CFF", Motion = "cylinder", CylinderMovement = "horizontal", TargetValue = 6.4f, RotationAnglePerSecond = 180f });
        // Uses the cylinder motion with a rotation of 0, so it slides without turning.
        var block = ObstacleFactory.Create(level.Transform, new Vector3(3.2f, 0f, 23f), new ObstacleTuning { Model = "block", Color = "#3BCEFF", Motion = "cylinder", CylinderMovement = "horizontal", TargetValue = -6.4f, RotationAnglePerSecond = 0f, AnimationDuration = 1.5f });
        ObstacleFactory.Create(level.Transform, new Vector3(-3.4f, 0f, 12f), new ObstacleTuning { Model = "crates" });
        // Nothing here moves until Animate is called. The movement component is looked up through
        // the children, so it may sit anywhere in the obstacle's hierarchy. The crates have no
        // Motion and are left out.
        foreach (var movement in new[] { hammer, cylinder, block }.SelectMany(o => o.GetComponentsInChildren<ObstacleMovementBase>()))
        {
            movement.Animate();
        }

        // A dummy standing where the hammer swings, so the swing knocks it about.
        var dummy = CharacterFactory.Create(solver.Transform, new Vector3(-1.2f, 0f, 15f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new CharacterTuning { Color = "#FF8A5C", RunBounce = 0f }, GameTags.Enemy);
        // The dummy is not in the enemy list, so AutoAim never targets it and the zone is not
        // given it. With no controller set up here to drive it, its duelling state is switched on
        // by hand below.
        dummy.Init(solver, 1000f, Layers.EnemyProjectile);
        dummy.IsDuelling = true;
    }

    private static void BuildTrack(GameObject level)
    {
        var size = new Vector3(TrackWidth, 0.5f, TrackLength);
        // The centre lies at z = 40 / 2 - 6 = 14, so the ground runs from -6 to 34 and covers the
        // player's whole path. At half its 0.5 thickness below zero, its top is at y = 0, where
        // the characters stand.
        var ground = GroundSlab.Add(level.Transform, "Ground", new Vector3(0f, -0.25f, (TrackLength * 0.5f) - 6f), size, Layers.Ground);
        var renderer = ground.AddComponent<MeshRenderer>();
        // The same size as the slab, so what is seen matches what is stood on.
        renderer.Mesh = Primitives.Box(size);
        renderer.Material = Material.Matte(Colors.FromRgb(0xFF8FC0));
        var lawn = new GameObject("Lawn");
        // Only a visible backdrop, with no slab of its own. Its top is at y = -0.55, clear of the
        // ground's underside at -0.5, so the two do not flicker through each other.
        lawn.Transform.Position = new Vector3(0f, -0.6f, 10f);
        var lawnRenderer = lawn.AddComponent<MeshRenderer>();
        lawnRenderer.Mesh = Primitives.Box(new Vector3(120f, 0.1f, 140f));
        lawnRenderer.Material = Material.Matte(Colors.FromRgb(0x7BE07B));
    }

    private static void BuildCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(1.2f, 3.6f, -5.2f);
        // Worked out from the position set just above, so that must come first. The direction is
        // the target minus the position, (-1.8, -3, 16.2) before scaling: from behind and to the
        // right of the player, down towards a point just past the enemies.
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.6f, 0.6f, 11f) - camera.Transform.Position), Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 60f;
    }
}
