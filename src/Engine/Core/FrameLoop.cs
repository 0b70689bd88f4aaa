using Engine.Tweening;

namespace Engine;

/// <summary>What a host does at its own points of the frame.</summary>
internal interface IFrameHost
{
    /// <summary>Frame step 1: platform events become application messages and input state.</summary>
    void ProcessPlatformEvents();

    /// <summary>Frame step 8: draws the frame by running <paramref name="frame"/>'s drawing stages, or nothing.</summary>
    void Draw(FrameDrawing frame);
}

/// <summary>Handed to the host's drawing: runs the drawing stages, 3D first, then UI.</summary>
internal sealed class FrameDrawing
{
    internal FrameDrawing()
    {
    }

    public void Draw3D() => World.Current.Stages.Run(FrameStage.Draw3D);

    public void DrawUI() => World.Current.Stages.Run(FrameStage.DrawUI);
}

/// <summary>
/// One frame, in this order:
/// 1. platform events (host), then the main-thread queue (<see cref="MainThread.RunPending"/>), so completions
///    posted from other threads are seen by everything later in the frame, then the timeouts of the requests
///    still unanswered (an answer that came in time wins over its timeout);
/// 2. pending Start calls, then the fixed steps: each runs FixedUpdate, the physics stage, then routines
///    waiting for the fixed step;
/// 3. input dispatch stage;
/// 4. Start for behaviours enabled since, then Update;
/// 5. routines waiting for the next frame, for seconds, for a condition or for an operation;
/// 6. tweens;
/// 7. LateUpdate, then the camera rig stage;
/// 8. drawing (host): 3D, then UI;
/// 9. routines waiting for the end of the frame, deferred destruction, then a requested scene load.
/// </summary>
internal static class FrameLoop
{
    private static readonly FrameDrawing _drawing = new();

    public static void RunFrame(float unscaledDeltaTime, IFrameHost host)
    {
        var world = World.Current;
        var recorders = world.Recorders;
        for (var i = 0; i < recorders.Count; i++)
        {
            recorders[i].BeginFrame();
        }

        if (ReplayTaps.Current is { } tap)
        {
            unscaledDeltaTime = tap.FrameTime(unscaledDeltaTime);
        }

        world.InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            host.ProcessPlatformEvents();
            Input.ApplyQueued();
            MainThread.RunPending();
            Platform.HttpService.ExpireOverdue();

            world.Behaviours.RunStarts();
            RunFixedSteps(world);

            world.Stages.Run(FrameStage.InputDispatch);

            world.Behaviours.RunStarts();
            world.Behaviours.RunUpdate();

            world.Routines.ResumeFrameWaits();

            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

            world.Behaviours.RunLateUpdate();
            world.Stages.Run(FrameStage.CameraRig);

            host.Draw(_drawing);

            world.Routines.ResumeEndOfFrame();
            world.Scene.RunDeferredDestruction();
        }
        finally
        {
            world.InFrame = false;
        }

        if (world.PendingSceneLoad is { } load)
        {
            world.PendingSceneLoad = null;
            SceneManager.Load(world, load);
        }

        for (var i = 0; i < recorders.Count; i++)
        {
            recorders[i].EndFrame();
        }
    }

    /// <summary>Sends OnApplicationPause to every enabled behaviour.</summary>
    public static void SendApplicationPause(bool paused) => World.Current.Behaviours.SendApplicationPause(paused);

    public static void SendApplicationFocus(bool focused) => World.Current.Behaviours.SendApplicationFocus(focused);

    public static void SendApplicationQuit() => World.Current.Behaviours.SendApplicationQuit();

    private static void RunFixedSteps(World world)
    {
        // Half a microsecond of slack keeps float frame times that add up to a whole step from missing it.
        const double Slack = 5e-7;
        var step = (double)Time.FixedDeltaTime;
        var accumulated = world.FixedTimeAccumulator + Time.DeltaTime;
        var steps = 0;
        while (accumulated + Slack >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.EnterFixedStep();
            world.Behaviours.RunFixedUpdate();
            world.Stages.Run(FrameStage.PhysicsStep);
            world.Routines.ResumeAfterFixedStep();
            Time.LeaveFixedStep();
            accumulated -= step;
            steps++;
        }

        // Past the cap the backlog is dropped: the game slows down instead of falling ever further behind.
        world.FixedTimeAccumulator = accumulated + Slack >= step ? accumulated % step : Math.Max(accumulated, 0);
    }
}
