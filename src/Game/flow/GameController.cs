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
        }
    }

    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();

    private void InitializeGame()
    {
        IsInitialized = true;
        LoadMiniGame();
    }

    private void LoadMiniGame()
    {
        Crossfade.BeginTransition(() =>
        {
            // The screen is covered and the last level is gone: the moment to let go of its memory, not mid-run.
            GC.Collect();
            Level.Initialize(() => Crossfade.EndTransition());
        });
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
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
        TroGm.PlayerProgress?.StartProgress();
    }

    private void OnLevelCompleted(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        TroGm.PlayerProgress?.StopProgress(success ? 1 : 0);
    }

    private void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        if (KeepsProgress)
        {
            CountLevel(success);
        }

        Level.Dispose();
        Nav.Panel?.Close();

        // The end of a level is its natural checkpoint: a crash after this must not cost the reward or the level.
        PlayerStats.SaveDirtyStats();
        LoadMiniGame();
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
