using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.UI;
using Game.Actors;
using Game.Combat;
using Game.Content;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Support;

/// <summary>
/// A fresh engine with what a level needs around it (input, the tutorial views, a main camera with its brain)
/// and one small level built from <see cref="Template"/> by the real library, builder and factories.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    /// <summary>A short track: a duel zone with one enemy from z = 20 to 26, the finish at 70.</summary>
    public const string Template = """
        {
          "path": { "length": 80, "width": 7 },
          "player": { "movementSpeed": 6, "horizontalMovementSpeed": 10 },
          "zones": [ { "z": 20, "depth": 6, "enemies": [ { "x": 0, "z": 10, "aimDelay": 30 } ] } ],
          "finish": { "z": 70 }
        }
        """;

    public static readonly Vector2 Middle = new(270, 480);

    private readonly AssetsFixture _assets = new();

    /// <param name="beforeBuild">Runs once the player's values are loaded, before the level is built (to equip items, say).</param>
    public LevelScene(string template = Template, Action? beforeBuild = null)
    {
        Flow = new FlowHost();
        ProjectileLayers.Apply();
        _assets.WriteLevel("test", template);
        Library = LevelLibrary.Open(["test"]);
        InputController.Create(InputType.ScreenSpace);
        Tutorials = TutorialViews.Build(Canvas.Create("Screens", 10).RectTransform);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        PlayerData.Reset();
        TroStats.PlayerStats.Initialize(PlayerData.Stats);
        beforeBuild?.Invoke();
        Level = Library.Load("test").Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<LevelBehaviour>()!;
        Flow.Host.RunFrame();
    }

    public FlowHost Flow { get; }

    public LevelLibrary Library { get; }

    public TutorialController Tutorials { get; }

    public LevelBehaviour Level { get; }

    public PlayerController Player => Level.Player;

    public MovementBehaviour Movement => Player.GetComponent<MovementBehaviour>()!;

    public float PlayerZ => Player.Transform.Position.Z;

    /// <summary>A finger drag across the middle of the screen, as a player starts a level.</summary>
    public void Drag()
    {
        var host = Flow.Host;
        host.PointerDown(Middle);
        host.RunFrame();
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(Middle + new Vector2(0, 15 * i));
            host.RunFrame();
        }

        host.PointerUp(Middle + new Vector2(0, 90));
        host.RunFrame();
    }

    /// <summary>Hits a character where it stands with a bullet of the given damage.</summary>
    public static void Hit(CharacterBehaviour character, int damage)
    {
        var bullet = new GameObject("Test bullet");
        bullet.Transform.Position = character.Transform.Position + new Vector3(0f, 1f, 0f);
        character.GetHit(bullet.Transform, damage, hitForce: 2f);
        EngineObject.Destroy(bullet);
    }

    public void Dispose()
    {
        if (EngineObject.Exists(Level))
        {
            Level.Dispose();
        }

        _assets.Dispose();
        Flow.Dispose();
    }
}
