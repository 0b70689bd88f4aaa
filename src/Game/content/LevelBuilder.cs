using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using Game.Flow;
using Game.Settings;
using Game.Wardrobe;

namespace Game.Content;

/// <summary>
/// Builds a level's whole hierarchy from its plan: the level root, the soft-body solver at the world origin, the
/// track, the path along +z through x = 0, the player, the duel zones with their enemies, obstacles, pickups, the
/// finish line, confetti and the three virtual cameras.
/// </summary>
public static class LevelBuilder
{
    public const int RunnerPriority = 10;
    public const int ShooterPriority = 20;
    public const int EndingPriority = 30;

    private const float TrackThickness = 0.5f;
    private const float EdgeWidth = 0.4f;
    private const float RunnerHalfWidth = 0.35f;

    /// <summary>
    /// How far the edge walls stand above the track: high enough that a body knocked at head height does not tip over
    /// them, low enough that one thrown against them slides back instead of hanging over their top.
    /// </summary>
    private const float EdgeHeight = 0.85f;

    private const float GroundMargin = 60f;

    /// <summary>The length of one stripe on the kerbs.</summary>
    private const float KerbStripe = 1.2f;

    /// <summary>The track reaches this far behind the start and beyond the finish.</summary>
    private const float TrackOverhang = 12f;

    public static LevelBehaviour Build(GameObject root, LevelPlan plan)
    {
        var level = root.AddComponent<LevelBehaviour>();
        var solver = Child(root.Transform, "Solver").AddComponent<SoftBodySolverComponent>();
        BuildTrack(root.Transform, plan);
        var path = new SplinePath([Vector3.Zero, new Vector3(0f, 0f, plan.PathLength)]);
        var player = BuildPlayer(solver.Transform, plan);
        var zones = plan.Zones.Select(zone => BuildZone(root.Transform, solver.Transform, zone, plan.PathWidth)).ToList();
        foreach (var obstacle in plan.Obstacles)
        {
            ObstacleFactory.Create(root.Transform, obstacle.Position, obstacle.Tuning);
        }

        var guns = plan.Guns.Select(gun => GunFactory.Create(root.Transform, gun.Position, gun.Gun, gun.Projectile)).ToList();
        foreach (var medKit in plan.MedKits)
        {
            MedKitFactory.Create(root.Transform, medKit.Position, medKit.Tuning);
        }

        FinishLineFactory.Create(root.Transform, plan.FinishZ, plan.PathWidth);
        ConfettiFactory.Create(root.Transform, new Vector3(0f, 0f, plan.FinishZ + 4f), Outfit.Confetti(WardrobeShop.Worn(WardrobeKind.Celebration)));
        var cameras = BuildCameras(root.Transform, player.Transform, Child(player.Transform, "Camera target").Transform);
        level.Configure(new LevelParts(plan.Sky, player, path, solver, cameras.Ending, cameras.Shooter, zones, guns));
        return level;
    }

    private static PlayerController BuildPlayer(Transform solver, LevelPlan plan)
    {
        var root = Child(solver, "Player root");
        var movement = root.AddComponent<MovementBehaviour>();
        movement.MovementSpeed = plan.Player.MovementSpeed;
        movement.HorizontalMovementSpeed = plan.Player.HorizontalMovementSpeed;
        movement.PathWidth = SteeringHalfWidth(plan.PathWidth);
        var character = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, plan.Player.Character, GameTags.Player);
        Outfit.DressInEquipped(character);
        var controller = root.AddComponent<PlayerController>();
        controller.Configure(character, movement, character.AnimationBehaviour);
        return controller;
    }

    /// <summary>The sideways limit of the runner: half the track, less half a body, so it never steers off the edge.</summary>
    internal static float SteeringHalfWidth(float trackWidth) => MathF.Max(0f, (trackWidth * 0.5f) - RunnerHalfWidth);

    private static DuelZoneBehaviour BuildZone(Transform root, Transform solver, ZonePlan zone, float pathWidth)
    {
        // Enemies face the oncoming player, down -z.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var enemies = zone.Enemies
            .Select(enemy => EnemyFactory.Create(solver, enemy.Position, facing, enemy.Character, enemy.Gun, enemy.Projectile, enemy.AimDelay))
            .ToList();
        var centre = new Vector3(0f, 1.5f, zone.Z + (zone.Depth * 0.5f));
        return DuelZoneFactory.Create(root, centre, new Vector3(pathWidth, 3f, zone.Depth), enemies);
    }

    private static void BuildTrack(Transform root, LevelPlan plan)
    {
        var length = plan.PathLength + (2f * TrackOverhang);
        var centreZ = plan.PathLength * 0.5f;
        var track = Solid(root, "Track", Primitives.Box(new Vector3(plan.PathWidth, TrackThickness, length)), Material.Matte(plan.Palette.Track),
            new Vector3(0f, -TrackThickness * 0.5f, centreZ));
        MakeGround(track, new Vector3(plan.PathWidth, TrackThickness, length));
        // Stripes of the edge's colour and white along the top of each edge, one texture for the whole length.
        var kerb = new Material(Vector4.One) { Texture = Texture.Checker(64, 2, plan.Palette.Edge, Vector4.One), Glossiness = 8f, Specular = 0.05f, Rim = 0.1f };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * ((plan.PathWidth + EdgeWidth) * 0.5f);
            var edgeSize = new Vector3(EdgeWidth, EdgeHeight + TrackThickness, length);
            var edge = Solid(root, "Track edge", Primitives.Box(edgeSize), Material.Matte(plan.Palette.Edge), new Vector3(x, (EdgeHeight - TrackThickness) * 0.5f, centreZ));
            MakeGround(edge, edgeSize);
            Solid(root, "Kerb", Primitives.Plane(EdgeWidth, length, new Vector2(0.5f, length / KerbStripe)), kerb, new Vector3(x, EdgeHeight + 0.002f, centreZ));
        }

        var groundSize = new Vector3(plan.PathWidth + (2f * GroundMargin), 0.1f, length + (2f * GroundMargin));
        Solid(root, "Ground", Primitives.Box(groundSize), Material.Matte(plan.Palette.Ground), new Vector3(0f, -TrackThickness - 0.6f, centreZ));
    }

    /// <summary>A solid on the "Ground" layer that rigid bodies and jelly bodies both meet.</summary>
    private static void MakeGround(GameObject solid, Vector3 size) => GroundSlab.Make(solid, size, Layers.Ground);

    /// <summary>The runner's camera looks at a point ahead of the player, so the track and the sky beyond it show.</summary>
    private static (VirtualCamera Ending, VirtualCamera Shooter) BuildCameras(Transform root, Transform player, Transform ahead)
    {
        ahead.LocalPosition = new Vector3(0f, 1.2f, 6f);
        var runner = Camera(root, "Runner camera", RunnerPriority, player, new Vector3(0f, 4.6f, -6.5f), ahead);
        runner.GameObject.AddComponent<LockCameraX>().XPosition = 0f;
        var shooter = Camera(root, "Shooter camera", ShooterPriority, player, new Vector3(0.9f, 3.2f, -4.8f), null);
        shooter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        shooter.GameObject.AddComponent<DuelFraming>().Player = player.GetComponent<PlayerController>();
        var ending = Camera(root, "Ending camera", EndingPriority, player, new Vector3(0f, 3f, 6.5f), player);
        return (ending, shooter);
    }

    private static VirtualCamera Camera(Transform root, string name, int priority, Transform follow, Vector3 offset, Transform? lookAt)
    {
        var camera = Child(root, name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.Follow = follow;
        camera.FollowOffset = offset;
        camera.LookAt = lookAt;
        camera.GameObject.AddComponent<CameraShake>();
        return camera;
    }

    private static GameObject Solid(Transform parent, string name, MeshData mesh, Material material, Vector3 localPosition)
    {
        var solid = Child(parent, name);
        solid.Transform.LocalPosition = localPosition;
        var renderer = solid.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return solid;
    }

    private static GameObject Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        return child;
    }
}
