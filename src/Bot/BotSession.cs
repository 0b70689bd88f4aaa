using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Combat;
using Game.Flow;

namespace Bot;

/// <summary>How a bot run goes: how well the bot plays and when the run ends.</summary>
/// <param name="ReportPath">Play every listed level once, in order whatever the results, write the balance table here, then quit.</param>
/// <param name="Levels">Quit once this many levels were played.</param>
/// <param name="Shops">The bot also buys and wears wardrobe items whenever it can pay for one.</param>
/// <param name="Seed">The run's seed, which the bot's own draws follow too; none draws them from an unpredictable seed.</param>
public sealed record BotPlan(BotSkill Skill, string? ReportPath = null, int? Levels = null, bool Shops = false, int? Seed = null)
{
    /// <summary>The run ends without a frame limit.</summary>
    public bool EndsByItself => ReportPath is not null || Levels is not null;
}

/// <summary>
/// The harness around the bot: records every level it plays, picks the next level itself for a balance report, and
/// ends the run once it is over, after the requests still in flight have been answered.
/// </summary>
public sealed class BotSession : Behaviour
{
    /// <summary>Wall seconds the end of a run waits at most for requests in flight.</summary>
    private const double FlushSeconds = 10;

    /// <summary>
    /// Game seconds after which a level that has not ended is noted as unfinished and failed, so the run goes on
    /// with the next level: a level that cannot end must not hold a run for ever.
    /// </summary>
    public const float LevelLimitSeconds = 150f;

    /// <summary>Game seconds a failed unfinished level may take to go; one that stays stops the run.</summary>
    private const float GiveUpSeconds = 30f;

    private readonly PlayRecorder _recorder = new();
    private readonly Stopwatch _wallClock = Stopwatch.StartNew();
    private BotPlan _plan = new(BotSkill.Full);
    private int _played;
    private int? _nextReportLevel;
    private Stopwatch? _ending;
    private LevelBehaviour? _givenUp;
    private float _givenUpAt;

    /// <summary>Whether every level the run set out to play was played to its end; false once one was unfinished.</summary>
    public bool EveryLevelPlayed { get; private set; } = true;

    /// <summary>Puts the bot and its harness into the running scene.</summary>
    public static BotSession Start(BotPlan plan)
    {
        AutoplayBot.Create(plan.Skill, plan.Shops, plan.Seed);
        var session = new GameObject("Bot session").AddComponent<BotSession>();
        session._plan = plan;
        if (plan.ReportPath is not null)
        {
            session._nextReportLevel = 1;
        }

        return session;
    }

    protected override void OnEnable()
    {
        _recorder.Attach();
        _recorder.LevelPlayed += OnLevelPlayed;
        GameController.Initialized += OnGameInitialized;
    }

    protected override void OnDisable()
    {
        _recorder.Detach();
        _recorder.LevelPlayed -= OnLevelPlayed;
        GameController.Initialized -= OnGameInitialized;
    }

    protected override void Update()
    {
        _recorder.Frame();
        if (_ending is { } ending)
        {
            if (HttpService.InFlight.Count == 0 || ending.Elapsed.TotalSeconds > FlushSeconds)
            {
                var wall = _wallClock.Elapsed.TotalSeconds;
                EngineLog.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    "Bot: run over: {0:F1} s of game clock in {1:F1} s of wall clock ({2:F1} x)",
                    Time.UnscaledElapsed,
                    wall,
                    Time.UnscaledElapsed / wall));
                ApplicationLifetime.RequestQuit();
            }

            return;
        }

        if (_recorder.RunningSeconds > LevelLimitSeconds)
        {
            GiveUp();
            return;
        }

        if (_givenUp is { IsDestroyed: false } && Time.UnscaledElapsed - _givenUpAt > GiveUpSeconds)
        {
            EngineLog.Warning("Bot: the unfinished level could not be failed; the run stops");
            WriteReport();
            _ending = Stopwatch.StartNew();
            return;
        }

        if (InGameController.Instance is { } controller && _plan.ReportPath is not null)
        {
            ChooseReportLevel(controller);
        }
    }

    /// <summary>Notes the level as unfinished and fails it by knocking the runner out, so the run goes on.</summary>
    private void GiveUp()
    {
        EveryLevelPlayed = false;
        EngineLog.Warning($"Bot: the level did not end within {LevelLimitSeconds:F0} s; it counts as unfinished");
        _givenUp = InGameController.Instance?.CurrentLevel;
        _givenUpAt = Time.UnscaledElapsed;
        _recorder.GiveUp();
        _givenUp?.Player.CharacterBehaviour.KnockOut();
    }

    /// <summary>A report plays the list in order: the stored level is set before each level loads, once the last one has been counted.</summary>
    private void ChooseReportLevel(InGameController controller)
    {
        if (_nextReportLevel is not { } level || controller.CurrentLevel is { IsDestroyed: false })
        {
            return;
        }

        PlayerData.Instance.PlayerLevel = level;
        _nextReportLevel = null;
    }

    private void OnGameInitialized(bool initialized)
    {
        if (initialized && _nextReportLevel is { } level)
        {
            PlayerData.Instance.PlayerLevel = level;
            _nextReportLevel = null;
        }
    }

    private void OnLevelPlayed(LevelResult result)
    {
        _played++;
        if (_plan.ReportPath is not null && InGameController.Instance is { } controller)
        {
            if (_played >= controller.Levels.Count)
            {
                WriteReport();
                End();
            }
            else
            {
                _nextReportLevel = _played + 1;
            }
        }
        else if (_played >= _plan.Levels)
        {
            End();
        }
    }

    private void WriteReport()
    {
        if (_plan.ReportPath is { } path)
        {
            File.WriteAllText(path, BalanceReport.Format(_plan.Skill, _recorder.Results));
            EngineLog.Info("Bot: balance report written to " + path);
        }
    }

    private void End()
    {
        // The level's tear-down and save follow its game-over panel; the end waits for them.
        InGameController.GameEnded += OnLastGameEnded;
    }

    private void OnLastGameEnded(bool won)
    {
        InGameController.GameEnded -= OnLastGameEnded;
        _ending = Stopwatch.StartNew();
    }
}
