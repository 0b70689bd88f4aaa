/*
 * Builds a playable runner level from code: the solver and the ground, the player under a moving
 * root, an enemy, a gun on the track, the camera and the input. The solver is created before the
 * characters and the gun because their Init calls take it. Movement acts on the root rather than
 * on the character, so the player and the camera targets travel together. RunnerControls comes
 * last, since it is handed the solver, both characters and the movement.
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

namespace RunnerSandbox;

/// <summary>
/// A straight track along +z with the blue jelly at its start and a red one standing in its way, a runner camera
/// that keeps to the track's middle, and the input controller over the whole screen.
/// </summary>
internal static class RunnerScene
{
    public const float TrackLength = 30f;
    public const float TrackWidth = 6f;
    public const float EnemyZ = 14f;
    public const float PathLength = 24f;
    public const float GunZ = 6f;

    public static void Build(RunnerOptions options)
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x2E8BFF), Colors.FromRgb(0xBFE9FF), Colors.FromRgb(0xE8F7FF));
        RenderSettings.Lighting = new LightingSettings { LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)) };

        ProjectileLayers.Apply();
        var level = new GameObject("Level");
        var solver = level.AddComponent<SoftBodySolverComponent>();
        BuildTrack(level);

        var root = new GameObject("Player root");
        root.Transform.SetParent(level.Transform);
        var player = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, Tuning("#2F8CFF", 0.04f), GameTags.Player);
        player.Init(solver, GameConfig.PlayerHealth, Layers.PlayerProjectile);
        player.IsDuelling = true;
        var movement = root.AddComponent<MovementBehaviour>();
        movement.MovementSpeed = 3f;
        movement.HorizontalMovementSpeed = 0.6f;
        // Half the track less a margin of half a unit: 6 * 0.5 - 0.5 = 2.5, which leaves the
        // character room at the edge.
        movement.PathWidth = (TrackWidth * 0.5f) - 0.5f;
        // The path runs from z = 0 to 24, so the gun at 6 and the enemy at 14 both lie along it.
        // Moving either beyond PathLength would put it out of the runner's reach.
        movement.Init(new SplinePath([Vector3.Zero, new Vector3(0f, 0f, PathLength)]), root.Transform, player.AnimationBehaviour);

        // Half a turn makes the enemy face back along the track towards the player, and x = 0.8
        // puts it a little off the middle line.
        var enemy = CharacterFactory.Create(level.Transform, new Vector3(0.8f, 0f, EnemyZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Tuning("#FF4A4A", 0f), GameTags.Enemy);
        enemy.Init(solver, GameConfig.PlayerHealth, Layers.EnemyProjectile);
        enemy.IsDuelling = true;

        // A gun lying on the track: running through it picks it up, and the hand carries it from then on.
        GunFactory.Create(level.Transform, new Vector3(0f, 0.6f, GunZ), new GunTuning(), new ProjectileTuning()).Init(solver);

        BuildCamera(root);
        InputController.Create(InputType.LocalJoystick);

        var controls = level.AddComponent<RunnerControls>();
        controls.Configure(options, solver, player, movement, enemy);
    }

    private static CharacterTuning Tuning(string color, float runBounce) => new() { Color = color, RunBounce = runBounce };

    private static void BuildTrack(GameObject level)
    {
        var size = new Vector3(TrackWidth, 0.5f, TrackLength);
        // Centring the slab half its thickness down puts its top at y = 0, where the characters
        // stand. Along z the centre is 30 * 0.5 - 3 = 12, so the ground spans -3 to 27: 3 units
        // behind the start and 3 past the path's end.
        var ground = GroundSlab.Add(level.Transform, "Ground", new Vector3(0f, -0.25f, (TrackLength * 0.5f) - 3f), size, Layers.Ground);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(size);
        renderer.Material = Material.Matte(Colors.FromRgb(0xFF8FC0));

        // Stripes across the track show the speed; the end band shows where the path stops.
        for (var z = 2f; z < PathLength - 1f; z += 3f)
        {
            // Stripes fall at z = 2, 5, 8 and so on up to 20. The next would be 23, which the
            // limit of 24 - 1 shuts out, so the end band stays clear of them.
            Stripe(level, z, Colors.FromRgb(0xFFB8D8), 0.5f);
        }

        Stripe(level, PathLength, Colors.FromRgb(0xFFFFFF), 1f);
    }

    private static void Stripe(GameObject level, float z, Vector4 color, float depth)
    {
        var stripe = new GameObject("Stripe");
        stripe.Transform.SetParent(level.Transform);
        // Half the stripe's 0.01 thickness, so its base rests on the ground and its top stands
        // just above it; level with the ground, the two surfaces would flicker.
        stripe.Transform.Position = new Vector3(0f, 0.005f, z);
        var renderer = stripe.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(TrackWidth, 0.01f, depth));
        renderer.Material = Material.Matte(color);
    }

    private static void BuildCamera(GameObject root)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<CameraBrain>();

        var lookAhead = new GameObject("Look ahead");
        // Hung on the root, so the point the camera looks at stays 4 units ahead of the runner all
        // along the path.
        lookAhead.Transform.SetParent(root.Transform, worldPositionStays: false);
        lookAhead.Transform.LocalPosition = new Vector3(0f, 0.6f, 4f);

        var runner = new GameObject("Runner camera");
        var virtualCamera = runner.AddComponent<VirtualCamera>();
        virtualCamera.Follow = root.Transform;
        virtualCamera.LookAt = lookAhead.Transform;
        virtualCamera.FollowOffset = new Vector3(0f, 3.4f, -5.2f);
        virtualCamera.FieldOfView = 55f;
        runner.AddComponent<LockCameraX>().XPosition = 0f;
    }
}
