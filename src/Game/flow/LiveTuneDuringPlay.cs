using Engine;
using TrovikGM;

namespace Game.Flow;

/// <summary>
/// Drives the live tuner's refinement while a level is played: a snapshot of the frame rate, the tuner's step
/// on it, and the next snapshot, until the tuner settles on a setting. The tuner's own quick tune measures only the
/// first seconds after start-up, the loading screen's frames, which are far cheaper than play; without this a
/// machine that draws the levels too slowly (a large window on a software GL) never had its 3D scale lowered.
/// </summary>
public sealed class LiveTuneDuringPlay : Behaviour
{
    /// <summary>Seconds of frames each snapshot averages.</summary>
    public const int SnapshotSeconds = 2;

    private bool _playing;

    public static void Create() => new GameObject("Live tune during play").AddComponent<LiveTuneDuringPlay>();

    protected override void OnEnable()
    {
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDisable()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }

    protected override void Update()
    {
        if (TroGm.LiveTune is not { IsTuningCompleted: false, IsSampling: false, IsLiveTuneEnabled: true } tune)
        {
            return;
        }

        if (tune.HasSnapshotToApply)
        {
            tune.ApplyResult();
        }
        else if (_playing)
        {
            tune.TakeSnapshot(SnapshotSeconds);
        }
    }

    private void OnLevelStarted() => _playing = true;

    private void OnLevelCompleted(bool success) => _playing = false;
}
