namespace Engine;

/// <summary>All engine state of one run. A host starts a fresh world, so tests never see each other's objects.</summary>
internal sealed class World
{
    public static World Current { get; private set; } = new();

    public SceneGraph Scene { get; } = new();

    public BehaviourSet Behaviours { get; } = new();

    public RoutineScheduler Routines { get; } = new();

    public FrameStageSet Stages { get; } = new();

    public List<FrameRecorder> Recorders { get; } = [];

    public bool InFrame { get; set; }

    public Action? PendingSceneLoad { get; set; }

    public double FixedTimeAccumulator { get; set; }

    /// <summary>Drops the current world (objects left in it report themselves destroyed) and starts an empty one.</summary>
    public static void Reset()
    {
        Current.Scene.Abandon();
        Current = new World();
        Time.Reset();
        Input.Reset();
        Cursor.Reset();
        Audio.AudioMixer.Reset();
        Screen.Reset();
        MainThread.Clear();
        Platform.HttpService.ForgetInFlight();
        Tweening.Tweens.KillAll();
        Hosting.ApplicationLifetime.Reset();
    }
}
