using Engine;
using TrovikGM;

namespace Game.Flow;

/// <summary>
/// Drives the live tuner's refinement while a level is played: a snapshot of the frame rate, the tuner's step
/// on it, and the next snapshot, until the tuner settles on a setting. The tuner's own quick tune measures only the
/// first seconds after start-up, the loading screen's frames, which are far cheaper than play; without this a
/// machine that draws the levels too slowly (a large window on a software GL) never had its 3D scale lowered.
/// Once the tuner has settled, every frame of play goes to its frame watch, which keeps moving the setting with
/// what play costs now.
/// </summary>
public sealed class LiveTuneDuringPlay : Behaviour
{
    /// <summary>Seconds of frames each snapshot averages.</summary>
    public const int SnapshotSeconds = 2;

    private bool _playing;
    private bool _watching;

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
        if (TroGm.LiveTune is not { IsLiveTuneEnabled: true } tune)
        {
            return;
        }

        if (tune.IsTuningCompleted)
        {
            WatchPlay(tune);
            return;
        }

        if (tune.IsSampling)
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

    // Only frames of play count: menus and panels cost far less, and a paused game's frames say nothing of play.
    private void WatchPlay(TroGmLiveTune tune)
    {
        var watching = _playing && !Time.Paused;
        if (watching != _watching)
        {
            _watching = watching;
            tune.RestartFrameWatch();
        }

        if (watching)
        {
            tune.WatchFrame(Time.UnscaledDeltaTime);
        }
    }

    private void OnLevelStarted() => _playing = true;

    private void OnLevelCompleted(bool success) => _playing = false;
}
