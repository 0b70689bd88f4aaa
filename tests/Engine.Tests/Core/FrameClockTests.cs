/*
 * Checks how host frames turn into game time and fixed steps, and in what order a frame does its
 * work. Each test sets the frame time on the host and, where needed, the scale or cap on the
 * static Time, then runs frames and reads what a StepCounter, a Probe or a callback recorded. The
 * expected counts rest on a fixed step of 0.02 s.
 */
namespace Engine.Tests.Core;

public sealed class FrameClockTests : EngineTest
{
    /// <summary>
    /// Below the cap the count is frames × frameTime × timeScale / 0.02: four frames of 0.1 s at
    /// half speed make 0.2 s, so 10 steps. A 0.5 s frame asks for 25 steps but gets 8, hence 24
    /// over three frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 8, 60, 50)]
    [InlineData(0.1f, 1f, 8, 3, 15)]
    [InlineData(0.03f, 1f, 8, 2, 3)]
    [InlineData(0.1f, 0.5f, 8, 4, 10)]
    [InlineData(0.1f, 0f, 8, 5, 0)]
    [InlineData(0.5f, 1f, 8, 1, 8)]
    [InlineData(0.5f, 1f, 8, 3, 24)]
    [InlineData(0.5f, 1f, 3, 2, 6)]
    public void Fixed_steps_follow_game_time_up_to_the_cap_per_frame(float frameTime, float timeScale, int cap, int frames, int expectedSteps)
    {
        Host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        Time.MaxFixedStepsPerFrame = cap;
        var counter = new GameObject("counter").AddComponent<StepCounter>();

        Host.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.FixedSteps);
    }

    [Fact]
    public void After_a_capped_frame_the_backlog_is_dropped()
    {
        Host.FrameTime = 0.5f;
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        Host.RunFrame();

        // This frame earns exactly one step, so the total ends one above the cap only if the time
        // left over from the capped frame is not carried on.
        Host.FrameTime = 0.02f;
        Host.RunFrame();

        Assert.Equal(Time.DefaultMaxFixedStepsPerFrame + 1, counter.FixedSteps);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_fixed_steps_and_the_scaled_frame_time_elsewhere()
    {
        Host.FrameTime = 0.1f;
        Time.TimeScale = 0.5f;
        var counter = new GameObject("counter").AddComponent<StepCounter>();

        Host.RunFrames(4);

        Assert.All(counter.FixedDeltas, d => Assert.Equal(Time.FixedDeltaTime, d));
        Assert.All(counter.UpdateDeltas, d => Assert.Equal(0.05f, d, 6));
        Assert.Equal(0.2f, Time.Elapsed, 5);
        Assert.Equal(0.4f, Time.UnscaledElapsed, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);

    [Fact]
    public void Work_plugged_into_frame_stages_runs_in_frame_order()
    {
        var log = new List<string>();
        Host.FrameTime = 0.02f;
        // Adding the stages in reverse proves that the order comes from the stage and not from the
        // moment of registration.
        foreach (var stage in Enum.GetValues<FrameStage>().Reverse())
        {
            FrameStages.Add(stage, () => log.Add(stage.ToString()));
        }

        var probe = new GameObject("p").AddComponent<Probe>();
        Host.RunFrame();
        // Drops the probe's Awake, OnEnable and Start; the stage log is kept, so it shows two
        // frames.
        Calls.Clear();
        Host.RunFrame();

        // Drawing stages belong to a host that draws; the headless one does not.
        Assert.Equal(["PhysicsStep", "InputDispatch", "CameraRig", "PhysicsStep", "InputDispatch", "CameraRig"], log);
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate"], Calls);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_runs_in_the_next_frame_before_Update()
    {
        new GameObject("p").AddComponent<Probe>();
        Host.RunFrame();
        Calls.Clear();

        var thread = new Thread(() => MainThread.Post(() => Calls.Add("posted")));
        thread.Start();
        // Joining guarantees that the work is queued before the frame begins.
        thread.Join();
        Host.RunFrame();

        Assert.Equal(["posted", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Calls);
    }

    private sealed class StepCounter : Behaviour
    {
        public int FixedSteps { get; private set; }

        public List<float> FixedDeltas { get; } = [];

        public List<float> UpdateDeltas { get; } = [];

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDeltas.Add(Time.DeltaTime);
        }

        protected internal override void Update() => UpdateDeltas.Add(Time.DeltaTime);
    }
}
