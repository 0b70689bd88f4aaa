using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.UI;
using Game.Actors;
using Game.Flow;
using Game.Screens;
using TrovikNavigation;

namespace Game.Tests.Screens;

/// <summary>
/// A level as the builder makes it, reduced to what the HUD looks at: the soft-body solver on the level root, a
/// "Ground" floor, the player at the origin facing +z with an enemy 6 units ahead and 2 to the right, the main camera behind the
/// player, the input controller, and the in-game panel under a panel manager, opened for that player.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public static readonly Vector3 EnemyPosition = new(2f, 0f, 6f);

    public HudScene(int width = 540, int height = 960)
    {
        Screens = new ScreensHost(width, height);
        var level = new GameObject("Level");
        Solver = level.AddComponent<SoftBodySolverComponent>();
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.SetParent(level.Transform);
        ground.Transform.Position = new Vector3(0f, -0.25f, 20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 60f);

        var root = new GameObject("Player");
        root.Transform.SetParent(level.Transform);
        Player = root.AddComponent<PlayerController>();
        var movement = root.AddComponent<MovementBehaviour>();
        var character = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, new CharacterTuning(), GameTags.Player);
        Player.Configure(character, movement, character.AnimationBehaviour);
        Player.Init(new SplinePath([Vector3.Zero, new Vector3(0f, 0f, 50f)]), Solver);

        Enemy = CharacterFactory.Create(level.Transform, EnemyPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new CharacterTuning(), GameTags.Enemy);
        Enemy.Init(Solver, GameConfig.EnemyHealth, Layers.EnemyProjectile);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 2.2f, -4f);
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0f, 1f, 3f) - camera.Transform.Position), Vector3.UnitY);
        Camera = camera.AddComponent<Camera>();

        InputController.Create(InputType.LocalJoystick);
        var canvas = Canvas.Create("Screens");
        var panelRoot = RectTransform.Create("Panels", canvas.Transform);
        panelRoot.Stretch();
        Panels = panelRoot.GameObject.AddComponent<PanelManager>();
        Hud = HudViews.Build(panelRoot);
        Hud.PlayerSource = () => Player;
        Panels.Definitions.Add(GameContentTypes.InGamePanel, Hud);
        Host.RunFrames(2);
    }

    public ScreensHost Screens { get; }

    public Engine.Hosting.HeadlessHost Host => Screens.Host;

    public SoftBodySolverComponent Solver { get; }

    public PlayerController Player { get; }

    public CharacterBehaviour Enemy { get; }

    public Camera Camera { get; }

    public PanelManager Panels { get; }

    public InGamePanel Hud { get; }

    public CrosshairElement Crosshair => Hud.Crosshair;

    public void OpenHud()
    {
        Panels.Open(GameContentTypes.InGamePanel);
        Host.RunFrame();
    }

    /// <summary>Puts the crosshair's centre on the screen point of a world position.</summary>
    public void PointCrosshairAt(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        Crosshair.Container.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    public void Dispose()
    {
        Player.Dispose();
        Enemy.Dispose();
        Screens.Dispose();
    }
}
