/*
 * Builds the whole demo scene in code from the parsed options. Build applies the render settings
 * first, then adds the track, characters, props, effects and cameras, and last the audio and the
 * HUD, whose button sets off the confetti and the coin sound. The player object is passed on to
 * the effects and cameras, which place themselves by its transform. Visible shapes go through
 * Solid, and Character puts its body together from Part calls, which wrap Solid. After Build
 * returns, the attached behaviours do the moving.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace PresentationSandbox;

/// <summary>A short stretch of track with a jelly runner, enemies, props, effects, two camera shots and the HUD over them.</summary>
internal static class SandboxScene
{
    private static readonly Vector4 _jellyBlue = Colors.FromRgb(0x2F8CFF);
    private static readonly Vector4 _jellyRed = Colors.FromRgb(0xFF3D4F);

    public static void Build(SandboxOptions options)
    {
        if (options.MeasureFrames is not null)
        {
            Time.TargetFrameRate = 0;
        }

        RenderSettings.ResolutionScale = options.RenderScale;
        RenderSettings.Multisampling = options.Multisampling;
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x3FA9FF), Colors.FromRgb(0xCDEFFF), Colors.FromRgb(0x8EE07A));
        BuildTrack();
        var player = BuildCharacters();
        BuildProps();
        var confetti = BuildEffects(player);
        BuildCameras(player, options);
        var audio = new GameObject("Audio").AddComponent<SandboxAudio>();
        // The callback captures the cannons and the audio component, so both have to exist before
        // the HUD is built.
        var button = SandboxHud.Build(() =>
        {
            confetti.Fire();
            audio.PlayCoin();
        });
        if (options.ClickFrame is { } frame)
        {
            // Presses at the chosen frame and releases two frames later, through the input queue,
            // so a run without a mouse goes the same way as a real click.
            var click = button.GameObject.AddComponent<ScriptedClick>();
            click.Target = (RectTransform)button.Transform;
            click.Frame = frame;
        }
    }

    private static void BuildTrack()
    {
        var stripes = Texture.Checker(128, 2, Colors.FromRgb(0x78E0F0), Colors.FromRgb(0xF2FEFF));
        // The repeat counts keep the pattern square: 6 / 3 and 120 / 60 both give one repeat every
        // 2 units.
        var track = Solid("Track", Primitives.Plane(6f, 120f, new Vector2(3f, 60f)), Material.Matte(Vector4.One), new Vector3(0f, 0f, 50f));
        track.Material.Texture = stripes;
        // Lies 0.02 below the track, because two planes at the same height would flicker where
        // they overlap.
        Solid("Grass", Primitives.Plane(200f, 300f, Vector2.One), Material.Matte(Colors.FromRgb(0x7BD86A)), new Vector3(0f, -0.02f, 80f));
        foreach (var side in new[] { -3.2f, 3.2f })
        {
            // A curb 0.4 wide centred at 3.2 spans 3.0 to 3.4, so it meets the track's edge at 3.
            // Half its height, 0.15, puts its base on the ground.
            Solid("Curb", Primitives.Box(new Vector3(0.4f, 0.3f, 120f)), Material.Matte(Colors.FromRgb(0xFFA23D)), new Vector3(side, 0.15f, 50f));
        }
    }

    private static GameObject BuildCharacters()
    {
        var player = Character("Player", new Vector3(0f, 0f, 6f), _jellyBlue);
        // Characters are modelled facing +z, so half a turn about the up axis makes the enemies
        // look back at the player.
        Character("Enemy", new Vector3(-1.6f, 0f, 17f), _jellyRed).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Character("Enemy", new Vector3(1.7f, 0f, 19f), _jellyRed).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return player;
    }

    private static void BuildProps()
    {
        var pillar = Solid("Jagged cylinder", Primitives.Cylinder(0.45f, 2.2f), Looks.Glossy(Colors.FromRgb(0xFFC93C)), new Vector3(2f, 1.1f, 11f));
        pillar.GameObject.AddComponent<Spinner>().DegreesPerSecond = 120f;
        var crate = Solid("Crate", Primitives.Box(new Vector3(1f, 1f, 1f)), Looks.Glossy(Colors.FromRgb(0xA05CFF)), new Vector3(-2f, 0.5f, 12.5f));
        crate.GameObject.AddComponent<Spinner>().DegreesPerSecond = 45f;
        Solid("Ball", Primitives.Sphere(0.6f), Looks.Glossy(Colors.FromRgb(0xFF7A2F)), new Vector3(-0.4f, 0.6f, 24f));
        Solid("Med kit", Primitives.Box(new Vector3(0.6f, 0.45f, 0.6f)), Looks.Glossy(Colors.FromRgb(0xFFFFFF)), new Vector3(0.6f, 0.5f, 9f));
        // The med kit's top is at 0.5 + 0.225 = 0.725. This bar spans 0.69 to 0.81, so it is sunk
        // into the lid and stands clear above it; moving one means moving the other.
        Solid("Cross", Primitives.Box(new Vector3(0.62f, 0.12f, 0.2f)), Looks.Glossy(Colors.FromRgb(0xFF3D4F)), new Vector3(0.6f, 0.75f, 9f));
    }

    private static ConfettiCannons BuildEffects(GameObject player)
    {
        var orbit = Solid("Trail ball", Primitives.Sphere(0.22f), Looks.Glossy(Colors.FromRgb(0xFF4FD8)), new Vector3(2f, 1.2f, 6f));
        var orbiter = orbit.GameObject.AddComponent<Orbiter>();
        // The centre is a position taken once, here (0, 1.3, 6), so the ball would not follow the
        // player if the player moved. With the default radius of 2 the circle starts near (2, 1.3,
        // 6), close to where the ball was placed.
        orbiter.Center = player.Transform.Position + new Vector3(0f, 1.3f, 0f);
        var trail = orbit.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.MinVertexDistance = 0.05f;
        // The tail narrows to nothing while its alpha falls to 0. The last colour stays pink and
        // changes only W, so the fade does not shift in hue.
        trail.Look = new TrailLook
        {
            Width = FloatCurve.Line(0.4f, 0f),
            Color = new ColorGradient((0f, Colors.FromRgb(0xFFFFFF)), (0.3f, Colors.FromRgb(0xFF4FD8)), (1f, Colors.FromRgb(0xFF4FD8) with { W = 0f })),
        };

        var ring = EngineObject.Instantiate(ParticlePresets.PickupRing, new Vector3(0.6f, 0.05f, 9f), Quaternion.Identity);
        ring.GetComponent<ParticleEffect>()!.Play();

        var confetti = new GameObject("Confetti").AddComponent<ConfettiCannons>();
        foreach (var side in new[] { -1f, 1f })
        {
            // Cones fire along +z: tip them up and a little towards the track.
            var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
            // The right-hand rotation applies first: it tips +z up, then the turn about z leans it
            // inwards. For side 1, at x = 3.4, the aim comes to about (-0.32, 0.88, 0.36), towards
            // the track; side -1 mirrors it.
            var cannon = EngineObject.Instantiate(ParticlePresets.Confetti, new Vector3(side * 3.4f, 0.3f, 13f), aim);
            confetti.Cannons.Add(cannon.GetComponent<ParticleEffect>()!);
        }

        return confetti;
    }

    private static void BuildCameras(GameObject player, SandboxOptions options)
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(Engine.Tweening.Ease.InOutSine, 1f);

        var lookTarget = new GameObject("Look target");
        // Parented without keeping its world position and then offset, so the target stays ahead
        // of the player: at the start it is at (0, 1.4, 10).
        lookTarget.Transform.SetParent(player.Transform, worldPositionStays: false);
        lookTarget.Transform.LocalPosition = new Vector3(0f, 1.4f, 4f);

        var runner = new GameObject("Runner camera").AddComponent<VirtualCamera>();
        runner.Follow = player.Transform;
        runner.LookAt = lookTarget.Transform;
        runner.FollowOffset = new Vector3(0f, 4.2f, -6.5f);

        var duelTarget = new GameObject("Duel target");
        duelTarget.Transform.Position = new Vector3(0f, 1.2f, 17f);
        var duel = new GameObject("Duel camera").AddComponent<VirtualCamera>();
        duel.Follow = player.Transform;
        duel.LookAt = duelTarget.Transform;
        duel.FollowOffset = new Vector3(1.2f, 2.4f, -3.6f);
        duel.FieldOfView = 55f;
        // Below the 10 that CameraSwitcher compares with, so its first toggle raises this camera
        // to 20 and the next one brings it back to 5.
        duel.Priority = 5;

        var switcher = main.AddComponent<CameraSwitcher>();
        switcher.Duel = duel;
        // The automatic switch needs the length of the run to find its middle and a path to name
        // the extra picture. With 120 frames the first shot is saved at frame 59 and the switch
        // comes at 60; without both options only key C switches.
        if (options.ScreenshotPath is { } path && options.Frames is { } frames)
        {
            switcher.AutoSwitchFrame = frames / 2;
            switcher.FirstShotPath = FirstShotPath(path);
        }
    }

    /// <summary>"shot.png" gives "shot-first.png" beside it.</summary>
    public static string FirstShotPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-first" + Path.GetExtension(path));

    /// <summary>
    /// The root sits at the feet and the parts are offset up from it, so `position` is a point on
    /// the ground. The eyes lie at +z, which decides the way a character faces. Body and head share
    /// one material, so changing it recolours both.
    /// </summary>
    private static GameObject Character(string name, Vector3 position, Vector4 color)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var material = Looks.Glossy(color);
        Part(root, Primitives.Capsule(0.42f, 1.5f), material, new Vector3(0f, 0.85f, 0f));
        Part(root, Primitives.Sphere(0.36f), material, new Vector3(0f, 1.95f, 0f));
        var eyes = Looks.Glossy(Colors.FromRgb(0xFFFFFF));
        Part(root, Primitives.Sphere(0.09f), eyes, new Vector3(-0.13f, 2.02f, 0.31f));
        Part(root, Primitives.Sphere(0.09f), eyes, new Vector3(0.13f, 2.02f, 0.31f));
        return root;
    }

    private static void Part(GameObject parent, MeshData mesh, Material material, Vector3 localPosition)
    {
        var renderer = Solid(parent.Name + " part", mesh, material, Vector3.Zero);
        // The part is created at the origin and then takes its place relative to the parent, so it
        // moves and turns with the root.
        renderer.Transform.SetParent(parent.Transform, worldPositionStays: false);
        renderer.Transform.LocalPosition = localPosition;
    }

    /// <summary>
    /// Returns the renderer, through which callers reach the material, the transform and the game
    /// object to add behaviours.
    /// </summary>
    private static MeshRenderer Solid(string name, MeshData mesh, Material material, Vector3 position)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
