using System.Collections;
using Engine.Platform;
using TroStats;
using TrovikGM;
using TrovikNavigation;
using TrovikUtils;

namespace Game.Flow;

/// <summary>Start-up and the endless loop of levels.</summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private bool _isInitialized;

    public static event Action? InsufficientFundOccured;

    public static event Action<bool>? Initialized;

    /// <summary>
    /// Whether finished levels count: the player level rises, progress is reported, the first completion is
    /// announced. Off while a level is being edited, which only replays the one level.
    /// </summary>
    public bool KeepsProgress { get; set; } = true;

    public bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    public void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }

        void OnInitialized(bool _)
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= OnInitialized;
            action();
        }

        Initialized += OnInitialized;
    }

    public void InsufficientFunds() => InsufficientFundOccured?.Invoke();

    internal static void ResetEvents()
    {
        InsufficientFundOccured = null;
        Initialized = null;
    }

    protected override void OnAwake()
    {
        PlayerStats.Initialize(PlayerData.Stats);

        // The engine's input already follows a single pointer, so there is no multi-touch to switch off.
        Nav.Panel?.Open(GameContentTypes.LoadingPanel);
        TroGmControllerBase.DoAfterInitialized(InitializeGame);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerStats.SaveDirtyStats();
            Checkpoint();
        }
    }

    // A desktop window that loses its focus may be closed or left for good without another word: save as on a pause.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            OnApplicationPause(true);
        }
    }

    // The host closes the stores after the quit handlers have run; closing checkpoints them.
    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();

    /// <summary>Puts what the stores committed into their database files, so those files alone hold the saved game.</summary>
    private static void Checkpoint()
    {
        PlayerStats.Store.Checkpoint();
        PreferenceStore.Default.Checkpoint();
    }

    private void InitializeGame()
    {
        IsInitialized = true;
        LoadMiniGame();
    }

    private void LoadMiniGame(LevelBehaviour? lastLevel = null)
    {
        Crossfade.BeginTransition(() => StartCoroutine(BuildLevel(lastLevel)));
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
    }

    private IEnumerator BuildLevel(LevelBehaviour? lastLevel)
    {
        // A frame slower than the fade ends it in the frame that let the last level go, which leaves the scene only
        // at that frame's end; until then its memory cannot be let go.
        while (Exists(lastLevel))
        {
            yield return null;
        }

        // The screen is covered and the last level is gone: the moment to let go of its memory, not mid-run, the
        // native heap's with the managed one's.
        GC.Collect();
        NativeHeap.Trim();
        Level.Initialize(() => Crossfade.EndTransition());
    }

    // A level's step times the attempt itself, from the drag that starts the run to its finish or fall: the
    // wait on the drag hint and the game-over panel are not play.
    private void OnGameStarted()
    {
        InGameController.GameStarted -= OnGameStarted;
        if (KeepsProgress)
        {
            LevelBehaviour.Started += OnLevelStarted;
        }
    }

    private void OnLevelStarted()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
        // The stored player level is the one count of levels: the tracker hears the level the player plays.
        TroGm.PlayerProgress?.StartProgress(PlayerData.Instance.PlayerLevel);
    }

    private void OnLevelCompleted(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        // The finished step is stored before the level rises (when the game-over panel closes), so a crash between
        // the two replays the level rather than losing its report.
        TroGm.PlayerProgress?.StopProgress(PlayerData.Instance.PlayerLevel, success ? 1 : 0);
    }

    private void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        if (KeepsProgress)
        {
            CountLevel(success);
        }

        // The reward, the level and the first-level flag reach the store together (the transaction began when the
        // level was completed), right after the level's report, then the database files: a crash after this costs
        // neither the reward nor the level.
        PlayerStats.Commit();
        PreferenceStore.Default.Checkpoint();
        var lastLevel = Level.CurrentLevel;
        Level.Dispose();
        Nav.Panel?.Close();
        LoadMiniGame(lastLevel);
    }

    private static void CountLevel(bool success)
    {
        var playerData = PlayerData.Instance;
        if (!playerData.FirstLevelCompleted)
        {
            TroAnalyticsController.ReportFirstLevelCompleted();
            playerData.FirstLevelCompleted = true;
        }

        if (success)
        {
            playerData.PlayerLevel++;
        }
    }

    private static CrossfadeBehaviour Crossfade =>
        CrossfadeBehaviour.Instance ?? throw new InvalidOperationException("The scene has no crossfade.");

    private static InGameController Level =>
        InGameController.Instance ?? throw new InvalidOperationException("The scene has no in-game controller.");
}
