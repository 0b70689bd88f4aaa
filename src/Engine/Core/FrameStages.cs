namespace Engine;

/// <summary>The points of the frame where engine subsystems plug in their work.</summary>
public enum FrameStage
{
    /// <summary>Inside every fixed step, after FixedUpdate: rigid bodies, soft bodies, contact messages.</summary>
    PhysicsStep,

    /// <summary>Before Update: the UI event system delivers pointer events.</summary>
    InputDispatch,

    /// <summary>After LateUpdate: cameras follow their targets.</summary>
    CameraRig,

    /// <summary>Drawing of the 3D world (window host only).</summary>
    Draw3D,

    /// <summary>Drawing of UI canvases over the world (window host only).</summary>
    DrawUI,
}

/// <summary>Registered per-stage work, run in registration order within a stage.</summary>
public static class FrameStages
{
    /// <summary>Runs the given work at that stage of every frame until removed.</summary>
    public static void Add(FrameStage stage, Action work) => World.Current.Stages.Add(stage, work);

    /// <summary>Stops running work added with Add at that stage.</summary>
    public static void Remove(FrameStage stage, Action work) => World.Current.Stages.Remove(stage, work);
}

internal sealed class FrameStageSet
{
    private readonly List<Action>[] _stages = Enum.GetValues<FrameStage>().Select(_ => new List<Action>()).ToArray();

    public void Add(FrameStage stage, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _stages[(int)stage].Add(work);
    }

    public void Remove(FrameStage stage, Action work) => _stages[(int)stage].Remove(work);

    public void Run(FrameStage stage)
    {
        var work = _stages[(int)stage];
        for (var i = 0; i < work.Count; i++)
        {
            try
            {
                work[i]();
            }
            catch (Exception e)
            {
                EngineLog.Error($"{stage} work failed: {e}");
            }
        }
    }
}
