using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Flow;

namespace App;

/// <summary>
/// Logs how long the start took (process start to the first frame, and the first frame to the first level ready to
/// play), the process's working set, live managed heap and compiled methods at every level start, so growth from
/// level to level shows in the log, and the median and 99th percentile frame time of every level played. Under
/// <c>--frames</c> every frame counts as the nominal frame time, so the fades, and with them the time to the first
/// playable level, last longer on the wall clock than in a normal run.
/// </summary>
internal sealed class RunMetrics : Behaviour
{
    private readonly FrameTimeWindow _levelFrames = new();
    private int _levelsStarted;
    private bool _levelPlaying;
    private double? _firstFrameAt;
    private bool _awaitsPlayable;

    public static void Create() => new GameObject("Run metrics").AddComponent<RunMetrics>();

    protected override void OnEnable()
    {
        InGameController.GameStarted += OnGameStarted;
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDisable()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }

    protected override void Start() => StartCoroutine(LogFirstDrawnFrame());

    protected override void LateUpdate()
    {
        if (_levelPlaying)
        {
            _levelFrames.Frame();
        }

        // The curtain catches every pointer until it is gone: only then can a drag start the level.
        if (_awaitsPlayable && _firstFrameAt is { } firstFrameAt && CrossfadeBehaviour.Instance is not { GameObject.ActiveSelf: true })
        {
            _awaitsPlayable = false;
            var playable = SinceProcessStart();
            EngineLog.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Start-up: first level playable {0:0} ms after the first frame, {1:0} ms after the process started",
                playable - firstFrameAt,
                playable));
        }
    }

    private IEnumerator LogFirstDrawnFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _firstFrameAt = SinceProcessStart();
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: first frame drawn {0:0} ms after the process started", _firstFrameAt));
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void OnLevelStarted()
    {
        _levelPlaying = true;
        _levelFrames.Restart();
    }

    /// <summary>From the start drag to the end: the frames a player sees while playing.</summary>
    private void OnLevelCompleted(bool success)
    {
        if (!_levelPlaying)
        {
            return;
        }

        _levelPlaying = false;
        var spread = _levelFrames.Spread();
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Level {0} played: frame median {1:0.00} ms, p99 {2:0.00} ms over {3} frames", _levelsStarted, spread.Median, spread.P99, _levelFrames.Count));
    }

    private void OnGameStarted()
    {
        _levelsStarted++;
        using var process = Process.GetCurrentProcess();
        var workingSet = process.WorkingSet64 / (1024.0 * 1024.0);
        if (_levelsStarted == 1)
        {
            _awaitsPlayable = true;
        }

        // The level loads right after a full collection, so the managed heap here is what the game holds alive.
        var heap = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        // Methods the JIT compiled so far, tier-ups included: code it keeps adding while a long session warms up.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Level start {0}: working set {1:0.0} MB, managed heap {2:0.0} MB, methods compiled {3}", _levelsStarted, workingSet, heap, compiled));
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Level start {0} holds {1}", _levelsStarted, EngineCensus.Take()));
    }
}
