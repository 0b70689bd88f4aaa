using System.Collections;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Screens;
using TroStats;
using TrovikCoroutine;
using TrovikNavigation;
using TrovikUtils;

namespace Game.Flow;

/// <summary>Loads, starts and ends one level.</summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    public const float GameOverDelay = 1f;

    private List<string> _levelList = [];
    private LevelLibrary? _library;

    public static event Action? GameStarted;

    public static event Action<bool>? GameEnded;

    public IReadOnlyList<string> Levels => _levelList;

    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>Between the level's start and its end; the game-over panel follows the end.</summary>
    public bool IsPlaying { get; private set; }

    private LevelLibrary Library => _library ?? throw new InvalidOperationException("The in-game controller has no level library.");

    /// <summary>The scene data: the level names in play order and where their templates come from.</summary>
    public void Configure(IReadOnlyList<string> levelList, LevelLibrary library)
    {
        _levelList = [.. levelList];
        _library = library;
    }

    public void Initialize(Action? callback)
    {
        var template = GetLevelToLoad(PlayerData.Instance.PlayerLevel);
        var root = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        CurrentLevel = root.GetComponent<LevelBehaviour>()
            ?? throw new InvalidOperationException($"The level template {template.Name} has no level behaviour at its root.");
        CurrentLevel.Initialize(() =>
        {
            Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
    }

    public void Dispose()
    {
        if (!Exists(CurrentLevel))
        {
            return;
        }

        CurrentLevel!.Dispose();
        Destroy(CurrentLevel.GameObject);
    }

    /// <summary>
    /// Swaps the running level for a fresh build of its template, with no crossfade and no loading page, so the
    /// main camera goes on from where it looks. A level that has ended is left alone: the next load builds it anew.
    /// </summary>
    public void Reload()
    {
        if (!IsPlaying)
        {
            return;
        }

        LevelBehaviour.Completed -= OnLevelCompleted;
        IsPlaying = false;
        Dispose();

        // The HUD lets go of the old player, so that opening it again binds the new one.
        Nav.Panel?.Close();
        Initialize(null);
    }

    /// <summary>Player level 1 plays the first listed level; after the last one the list starts again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The player level is below 1.</exception>
    public Template GetLevelToLoad(int playerLevel) => Library.Load(_levelList[(playerLevel - 1) % _levelList.Count]);

    internal static void ResetEvents()
    {
        GameStarted = null;
        GameEnded = null;
    }

    protected override void OnAwake()
    {
    }

    private void StartGame()
    {
        LevelBehaviour.Completed += OnLevelCompleted;
        IsPlaying = true;
        GameStarted?.Invoke();
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        TutorialController.Instance?.StopActiveTutorial();
    }

    private void EndGame(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        IsPlaying = false;

        // From here to the game controller's commit the level's end is settled (reward, level, first-level flag):
        // a periodic or pause save meanwhile would store the reward without the level that it pays for.
        PlayerStats.BeginTransaction();
        EndGameRoutine(success).StartCoroutine();
    }

    private static IEnumerator EndGameRoutine(bool success)
    {
        yield return new WaitForSeconds(GameOverDelay);
        EngineLog.Info("GameoverPanel");
        var reward = CoinReward.Draw();
        Nav.Panel?.ChangePanel(new GameOverPanelParams(success, reward, () => GameEnded?.Invoke(success)));
    }
}
