using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Content;
using Game.Flow;
using Game.Screens;
using TrovikGames;
using TrovikGM;
using TrovikNavigation;

namespace Game.Tests.Support;

/// <summary>
/// The game's first scene on a fresh engine, as the App builds it, with its GM controller pointed at a closed port
/// so the game starts offline on stored settings. Levels come from the test's own assets: every list entry is the
/// small level of <see cref="LevelScene.Template"/>.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public const float CrossfadeIn = 0.3f;
    public const float CrossfadeOut = 0.4f;

    private readonly AssetsFixture _assets = new();
    private int _levelsStarted;
    private bool _runStarted;
    private int _levelsSeen;

    /// <param name="editedLevel">A level to edit live instead of playing the list.</param>
    public GameScene(string? dataDirectory = null, int levels = 2, string? editedLevel = null)
    {
        Flow = new FlowHost(dataDirectory);
        var names = Enumerable.Range(1, levels).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        names.ForEach(name => _assets.WriteLevel(name, LevelScene.Template));
        var options = new FirstSceneOptions(names, LevelLibrary.Open(names), CrossfadeIn, CrossfadeOut, new Vector4(1f, 1f, 1f, 1f), InputType.ScreenSpace, new GameScreensOptions(), editedLevel);
        TroGm.Addresses = new TroGmAddresses(UnreachableTrackerUrl(), "https://store.example");
        var gm = new GameObject("GM");
        gm.SetActive(false);
        gm.AddComponent<TroGmController>().Configure(1, "test-secret", new GameSettings());
        gm.SetActive(true);
        FirstScene.Build(options);
        InGameController.GameStarted += OnGameStarted;
        LevelBehaviour.Started += OnRunStarted;
    }

    public FlowHost Flow { get; }

    public AssetsFixture Assets => _assets;

    public string? ActivePanel => Nav.Panel?.ActivePanelView?.ContentType;

    public LevelBehaviour? Level => InGameController.Instance?.CurrentLevel;

    /// <summary>Runs until the next level is shown and the curtain is gone.</summary>
    public void RunUntilPlaying()
    {
        // The handshake's failure comes back over a real socket, so wait in real time, not in frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!GameController.Instance!.IsInitialized && DateTime.UtcNow < deadline)
        {
            Flow.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(GameController.Instance.IsInitialized, "the game never left the loading panel");
        Assert.True(Flow.Host.RunUntil(() => _levelsStarted > _levelsSeen && !CrossfadeBehaviour.Instance!.GameObject.ActiveSelf, 1200), "no level came");
        _levelsSeen = _levelsStarted;
    }

    /// <summary>Ends the current level by finishing it or by the player's death.</summary>
    /// <summary>Ends the level as its run would; a run that has not started yet is started by the player's drag first.</summary>
    public void EndLevel(bool success)
    {
        if (!_runStarted)
        {
            StartRun();
        }

        var level = Level!;
        if (success)
        {
            level.Player.Finish();
        }
        else
        {
            LevelScene.Hit(level.Player.CharacterBehaviour, damage: 1000);
        }
    }

    /// <summary>Waits for the game-over panel and presses its button, as the player leaves it.</summary>
    public void LeaveGameOverPanel()
    {
        Assert.True(Flow.Host.RunUntil(() => ActivePanel == GameContentTypes.GameOverPanel, 600), "no game-over panel");
        var panel = (GameOverPanel)Nav.Panel!.ActivePanelView!;
        Assert.True(Flow.Host.RunUntil(() => panel.RegularClaimButton.Interactable && panel.RegularClaimButton.GameObject.ActiveInHierarchy
            || panel.RegularRetryButton.Interactable && panel.RegularRetryButton.GameObject.ActiveInHierarchy, 600), "the panel's button never came");
        if (panel.RegularClaimButton.GameObject.ActiveInHierarchy)
        {
            panel.OnRegularClaimButtonClicked();
        }
        else
        {
            panel.OnRegularRetryButtonClicked();
        }
    }

    /// <summary>The finger drag across the middle of the screen that starts a level's run, as a player starts it.</summary>
    public void StartRun()
    {
        var host = Flow.Host;
        host.PointerDown(LevelScene.Middle);
        host.RunFrame();
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(LevelScene.Middle + new Vector2(0, 15 * i));
            host.RunFrame();
        }

        host.PointerUp(LevelScene.Middle + new Vector2(0, 90));
        Assert.True(host.RunUntil(() => _runStarted, 600), "the drag did not start the run");
    }

    public void Dispose()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Started -= OnRunStarted;
        _assets.Dispose();
        Flow.Dispose();
    }

    private void OnGameStarted()
    {
        _levelsStarted++;
        _runStarted = false;
    }

    private void OnRunStarted() => _runStarted = true;

    /// <summary>A tracker address on loopback where nothing listens: a port just let go of.</summary>
    internal static string UnreachableTrackerUrl()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/tracker";
    }
}
