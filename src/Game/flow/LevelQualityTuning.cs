using Engine;
using TrovikCoroutine;
using TrovikGM;

namespace Game.Flow;

/// <summary>
/// Drives the live tuner's refinement while a level runs: a snapshot, its result applied, the next snapshot, until
/// the tuner settles on a setting, stores it and reports the frame rate it reached. Without this the tuner would
/// stop at its first guess and no device would ever report how the game runs on it.
/// </summary>
public sealed class LevelQualityTuning : Behaviour
{
    /// <summary>Long enough to average out a single slow frame, short enough to settle within the first level.</summary>
    public const int SnapshotSeconds = 3;

    private TroGmLiveTune? _tuner;
    private bool _levelRunning;

    protected override void OnEnable()
    {
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDisable()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
        Detach();
    }

    private void OnLevelStarted()
    {
        _levelRunning = true;
        if (TroGm.LiveTune is { } tuner && tuner != _tuner)
        {
            Detach();
            _tuner = tuner;
            _tuner.SnapshotTaken += OnSnapshotTaken;
        }

        TakeSnapshot();
    }

    private void OnLevelCompleted(bool success) => _levelRunning = false;

    // The sampler's routine is still finishing when it reports, so the next step waits for the fixed step.
    private void OnSnapshotTaken() => CoroutineController.DoAfterFixedUpdate(() =>
    {
        _tuner?.ApplyResult();
        if (_levelRunning)
        {
            TakeSnapshot();
        }
    });

    private void TakeSnapshot()
    {
        if (_tuner is { IsLiveTuneEnabled: true, IsTuningCompleted: false })
        {
            _tuner.TakeSnapshot(SnapshotSeconds);
        }
    }

    private void Detach()
    {
        if (_tuner is not null)
        {
            _tuner.SnapshotTaken -= OnSnapshotTaken;
            _tuner = null;
        }
    }
}
