using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Flow;

namespace App;

/// <summary>
/// Logs how long the start took (process start to the first frame, and to the first level ready to play) and the
/// process's working set at every level start, so growth from level to level shows in the log.
/// </summary>
internal sealed class RunMetrics : Behaviour
{
    private int _levelsStarted;
    private bool _firstFrameLogged;

    public static void Create() => new GameObject("Run metrics").AddComponent<RunMetrics>();

    protected override void OnEnable() => InGameController.GameStarted += OnGameStarted;

    protected override void OnDisable() => InGameController.GameStarted -= OnGameStarted;

    protected override void LateUpdate()
    {
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: first frame {0:0} ms after the process started", SinceProcessStart()));
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void OnGameStarted()
    {
        _levelsStarted++;
        using var process = Process.GetCurrentProcess();
        var workingSet = process.WorkingSet64 / (1024.0 * 1024.0);
        if (_levelsStarted == 1)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: first level playable {0:0} ms after the process started", SinceProcessStart()));
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Level start {0}: working set {1:0.0} MB", _levelsStarted, workingSet));
    }
}
