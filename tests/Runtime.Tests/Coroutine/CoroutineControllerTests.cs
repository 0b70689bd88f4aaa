/*
 * Checks the start, stop, override and end of keyed coroutines, and the helpers that run an action
 * after a delay, a condition or a fixed step. The base class gives each test fresh services, a
 * host with 0.1 s frames and a log capture, so a wait of 0.5 s takes about five frames. Tests
 * start routines, run frames, and then look at the recorded steps, the registered keys, the finish
 * reports or the logged errors. In both the callback and the event, true means the routine was
 * stopped and false that it ended otherwise.
 */
using System.Collections;
using Engine;
using Runtime.Tests.Log;
using TrovikCoroutine;

namespace Runtime.Tests.Coroutine;

[Collection(EngineLogCollection.Name)]
public sealed class CoroutineControllerTests : RoutineTest
{
    /// <summary>
    /// Shared by the routines of one test, so the order of entries shows how their steps
    /// interleave.
    /// </summary>
    private readonly List<string> _steps = [];

    [Fact]
    public void Two_routines_of_one_kind_without_keys_share_the_default_key_and_the_second_is_refused()
    {
        // Without a key, the class name and the iterator method's name form one. The argument
        // plays no part, so "first" and "second" collide.
        CoroutineController.StartCoroutine(Counting("first"));
        CoroutineController.StartCoroutine(Counting("second"));
        Host.RunFrames(3);

        Assert.Equal(["CoroutineControllerTestsCounting"], CoroutineController.Coroutines.Keys);
        Assert.All(_steps, step => Assert.StartsWith("first", step, StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("Coroutine ALREADY exists! Key: CoroutineControllerTestsCounting\nHint: You can override it", StringComparison.Ordinal));
    }

    [Fact]
    public void Overriding_stops_the_running_routine_and_runs_the_new_one()
    {
        var finished = new List<bool>();
        CoroutineController.StartCoroutine(Counting("first"), onFinished: finished.Add);
        Host.RunFrames(2);
        CoroutineController.StartCoroutine(Counting("second"), overrideIfExists: true);
        // The new routine has not stepped yet at this point, so clearing here drops only steps of
        // the first one. Whatever is recorded afterwards shows who still runs.
        _steps.Clear();
        Host.RunFrames(3);

        Assert.NotEmpty(_steps);
        Assert.All(_steps, step => Assert.StartsWith("second", step, StringComparison.Ordinal));
        Assert.Equal([true], finished);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Routines_of_one_kind_under_different_keys_run_side_by_side()
    {
        CoroutineController.StartCoroutine(Counting("a"), "a");
        CoroutineController.StartCoroutine(Counting("b"), "b");
        Host.RunFrames(2);

        // Both routines advance once per frame in the order they were started, which gives two
        // rounds for two frames.
        Assert.Equal(["a1", "b1", "a2", "b2"], _steps);
        Assert.True(CoroutineController.IsCoroutineRunning("a"));
        Assert.True(CoroutineController.IsCoroutineRunning("b"));
    }

    [Fact]
    public void The_first_step_runs_one_frame_after_the_start_and_the_routine_is_registered_before()
    {
        // Moves the frame counter to 2 first, so the expected steps fall in frames 3 and 4 and a
        // step taken inside the start call would show as 2.
        Host.RunFrames(2);
        var frames = new List<int>();
        CoroutineController.StartCoroutine(RecordFrames(frames), "frames");

        Assert.Empty(frames);
        Assert.True(CoroutineController.IsCoroutineRunning("frames"));
        Host.RunFrames(2);
        Assert.Equal([3, 4], frames);
    }

    [Fact]
    public void A_routine_started_and_stopped_in_the_same_frame_runs_none_of_its_steps()
    {
        var finished = new List<bool>();
        CoroutineController.StartCoroutine(Counting("x"), "x", onFinished: finished.Add);
        CoroutineController.StopCoroutine("x");
        Host.RunFrames(3);

        Assert.Empty(_steps);
        // The finish callback is still called with true, although the routine's body never began.
        Assert.Equal([true], finished);
    }

    [Fact]
    public void A_stopped_routine_frees_its_key_at_once_but_reports_its_end_when_its_wait_ends()
    {
        var finished = new List<(int Frame, bool Stopped)>();
        var events = new List<bool>();
        CoroutineController.CoroutineFinished += (_, stopped) => events.Add(stopped);
        // At 0.1 s a frame, this wait lasts about 100 frames. It begins in the first frame after
        // the start, shortly before the stop, hence the range of 99 to 101 frames below.
        CoroutineController.StartCoroutine(WaitThenStep(new WaitForSecondsRealtime(10f)), "wait", onFinished: s => finished.Add((Time.FrameCount, s)));
        Host.RunFrames(2);
        var stopFrame = Time.FrameCount;

        CoroutineController.StopCoroutine("wait");
        Assert.False(CoroutineController.IsCoroutineRunning("wait"));
        // The event comes at the moment of the stop, while the routine's own callback comes only
        // when its wait is over.
        Assert.Equal([true], events);
        // Reuses the key while the old routine is still waiting. When that one ends later, it must
        // not unregister this newer owner.
        CoroutineController.StartCoroutine(Counting("next"), "wait");
        // 90 frames stay inside the 10 s wait; the 20 after them go past its end.
        Host.RunFrames(90);
        Assert.Empty(finished);
        Host.RunFrames(20);

        var (frame, stopped) = Assert.Single(finished);
        Assert.True(stopped);
        Assert.InRange(frame - stopFrame, 99, 101);
        Assert.DoesNotContain("step", _steps);
        Assert.True(CoroutineController.IsCoroutineRunning("wait"), "the newer routine under the key must be untouched");
        Assert.Equal([true], events);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_routine_that_ends_by_itself_is_unregistered_and_reports_false()
    {
        var finished = new List<bool>();
        var events = new List<bool>();
        CoroutineController.CoroutineFinished += (_, stopped) => events.Add(stopped);
        // Two steps and then a natural end, well within the five frames run below.
        CoroutineController.StartCoroutine(Counting("x", 2), "x", onFinished: finished.Add);
        Host.RunFrames(5);

        Assert.False(CoroutineController.IsCoroutineRunning("x"));
        Assert.False(CoroutineController.IsCoroutineRunning("never"));
        Assert.Equal([false], finished);
        Assert.Equal([false], events);
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    [Fact]
    public void Stopping_a_key_that_is_not_registered_logs_an_error()
    {
        CoroutineController.StopCoroutine("missing");

        Assert.Contains("Coroutine does NOT exist! Key: missing", Errors.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_releases_its_key()
    {
        var finished = new List<bool>();
        CoroutineController.StartCoroutine(Throwing(), "boom", onFinished: finished.Add);
        Host.RunFrames(2);

        Assert.False(CoroutineController.Coroutines.ContainsKey("boom"));
        // An exception is reported as false, just like a natural end; the logged error is what
        // tells them apart.
        Assert.Equal([false], finished);
        Assert.Contains(Errors, e => e.Contains("Coroutine failed! Key: boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 1f, 10, true)]
    [InlineData(false, 0f, 100, false)]
    [InlineData(true, 0f, 10, true)]
    public void Wait_follows_game_time_and_WaitInRealtime_real_time(bool realtime, float timeScale, int frames, bool expectedRun)
    {
        // Half a second needs about five frames, so 10 are enough. At time scale 0 game time
        // stands still, and even 100 frames do not end Wait, while WaitInRealtime ends as usual.
        Time.TimeScale = timeScale;
        var ran = false;
        var routine = realtime ? CoroutineController.WaitInRealtime(0.5f, () => ran = true) : CoroutineController.Wait(0.5f, () => ran = true);
        CoroutineController.StartCoroutine(routine, "wait");
        Host.RunFrames(frames);

        Assert.Equal(expectedRun, ran);
    }

    [Fact]
    public void DoAfterGivenTime_without_a_key_cannot_be_stopped()
    {
        var ran = 0;
        CoroutineController.DoAfterGivenTime(0.5f, () => ran++);

        // An action without a key is not entered in Coroutines, so there is no key by which
        // StopCoroutine could reach it.
        Assert.Empty(CoroutineController.Coroutines);
        CoroutineController.StopCoroutine(string.Empty);
        // Four frames make 0.4 s, short of the 0.5 s delay; two more make 0.6 s.
        Host.RunFrames(4);
        Assert.Equal(0, ran);
        Host.RunFrames(2);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void DoAfterGivenTime_of_zero_seconds_runs_on_a_later_frame()
    {
        var ran = false;
        CoroutineController.DoAfterGivenTime(0f, () => ran = true);

        // Even a zero delay does not run the action inside the call, so callers cannot rely on its
        // effect on the next line.
        Assert.False(ran);
        Host.RunFrame();
        Assert.True(ran);
    }

    [Fact]
    public void DoAfterGivenTime_with_a_key_is_running_until_its_action_ran_and_can_be_stopped()
    {
        var ran = new List<string>();
        CoroutineController.DoAfterGivenTime(0.5f, () => ran.Add("kept"), "kept");
        CoroutineController.DoAfterGivenTime(0.5f, () => ran.Add("stopped"), "stopped");
        Host.RunFrames(3);
        Assert.True(CoroutineController.IsCoroutineRunning("kept"));
        // Stopped at 0.3 s, before the delay is over; the five frames that follow carry the kept
        // action past 0.5 s.
        CoroutineController.StopCoroutine("stopped");
        Host.RunFrames(5);

        Assert.Equal(["kept"], ran);
        Assert.False(CoroutineController.IsCoroutineRunning("kept"));
    }

    [Fact]
    public void DoAfterCondition_waits_for_the_condition_and_refuses_a_key_in_use()
    {
        var open = false;
        var ran = 0;
        CoroutineController.DoAfterCondition(() => open, () => ran++, "gate");
        // Its condition already holds, so it would add 10 at once if the key in use did not block
        // it. The final count of 1 shows the refused action was dropped, not delayed.
        CoroutineController.DoAfterCondition(() => true, () => ran += 10, "gate");
        Host.RunFrames(3);
        Assert.Equal(0, ran);
        open = true;
        Host.RunFrames(2);

        Assert.Equal(1, ran);
        Assert.Contains(Errors, e => e.Contains("Coroutine ALREADY exists! Key: gate", StringComparison.Ordinal));
    }

    [Fact]
    public void DoAfterFixedUpdate_runs_after_one_fixed_step_even_at_time_scale_0()
    {
        Time.TimeScale = 0f;
        var ran = false;
        CoroutineController.DoAfterFixedUpdate(() => ran = true);
        Host.RunFrame();

        Assert.True(ran);
    }

    [Fact]
    public void Extension_forms_forward_to_the_controller()
    {
        var routine = Counting("e");
        // The extension still needs the key for stopping: the routine object alone does not name
        // the entry.
        routine.StartCoroutine("ext");
        var ran = false;
        ((Action)(() => ran = true)).DoAfterGivenTime(0.1f, "action");
        Host.RunFrames(2);

        Assert.True(CoroutineController.IsCoroutineRunning("ext"));
        routine.StopCoroutine("ext");
        Assert.False(CoroutineController.IsCoroutineRunning("ext"));
        Assert.True(ran);
    }

    /// <summary>
    /// Records a step before each yield, such as "a1" and "a2". With the default count it outlasts
    /// any test and must be stopped or left running.
    /// </summary>
    private IEnumerator Counting(string name, int steps = int.MaxValue)
    {
        for (var i = 1; i <= steps; i++)
        {
            _steps.Add(name + i);
            yield return null;
        }
    }

    private static IEnumerator RecordFrames(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    private IEnumerator WaitThenStep(object wait)
    {
        yield return wait;
        _steps.Add("step");
    }

    /// <summary>
    /// Yields once before throwing, so the failure happens while a frame is running and not in the
    /// start call.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
