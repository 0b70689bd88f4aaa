/*
 * Checks when a routine resumes after each kind of wait. Steps records the frame number at its
 * start and after each wait, for tests that care only about the frame. Logged writes to Calls
 * instead, the list that also receives the owner's callbacks, for tests of the order within a
 * frame. The constructor sets a frame time of 0.1 seconds, and the expected frames and fixed-step
 * counts depend on it.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    private readonly Probe _owner;
    private readonly List<int> _frames = [];

    public RoutineTests()
    {
        // 0.1 s frames: five fixed steps each, and seconds are easy to count in frames.
        Host.FrameTime = 0.1f;
        _owner = new GameObject("owner").AddComponent<Probe>();
        Calls.Clear();
    }

    /// <summary>
    /// The wait objects are created inside the delegates, so each run gets new ones. A wait of 0.25
    /// game seconds ends in frame 3 at full speed, with 0.3 seconds passed, and in frame 5 at half
    /// speed, where a frame adds 0.05.
    /// </summary>
    private static readonly Dictionary<string, (float TimeScale, Func<RoutineTests, IEnumerator> Routine)> _waits = new()
    {
        ["null twice"] = (1f, t => t.Steps(null, null)),
        ["game seconds"] = (1f, t => t.Steps(new WaitForSeconds(0.25f))),
        ["zero game seconds"] = (1f, t => t.Steps(new WaitForSeconds(0f))),
        ["game seconds at half speed"] = (0.5f, t => t.Steps(new WaitForSeconds(0.25f))),
        ["game seconds at time scale 0"] = (0f, t => t.Steps(new WaitForSeconds(0.25f))),
        ["real seconds at time scale 0"] = (0f, t => t.Steps(new WaitForSecondsRealtime(0.25f))),
        ["condition"] = (1f, t => t.Steps(new WaitUntil(() => Time.FrameCount >= 4))),
        ["condition at time scale 0"] = (0f, t => t.Steps(new WaitUntil(() => Time.FrameCount >= 4))),
        ["unknown value waits a frame"] = (1f, t => t.Steps(42)),
    };

    [Theory]
    [InlineData("null twice", 0, 1, 2)]
    [InlineData("game seconds", 0, 3)]
    [InlineData("zero game seconds", 0, 1)]
    [InlineData("game seconds at half speed", 0, 5)]
    [InlineData("game seconds at time scale 0", 0)]
    [InlineData("real seconds at time scale 0", 0, 3)]
    [InlineData("condition", 0, 4)]
    [InlineData("condition at time scale 0", 0, 4)]
    [InlineData("unknown value waits a frame", 0, 1)]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_when_its_wait_is_over(string wait, params int[] framesOfSteps)
    {
        var (timeScale, routine) = _waits[wait];
        // Set before the routine starts, so that its wait is measured at this scale from the
        // beginning.
        Time.TimeScale = timeScale;

        _owner.StartCoroutine(routine(this));
        // Ten frames outlast the waits that can end. With time scale 0 the wait in game seconds
        // stays open, and only the entry for frame 0 is recorded.
        Host.RunFrames(10);

        Assert.Equal(framesOfSteps, _frames);
    }

    [Fact]
    public void A_frame_wait_begun_in_Update_is_not_over_before_the_next_frame()
    {
        // The routine starts in the middle of frame 1. Its zero-length wait must not end in the
        // same frame, hence the entries 1 and 2.
        _owner.WhenUpdated = owner =>
        {
            if (Time.FrameCount == 1)
            {
                owner.StartCoroutine(Steps(new WaitForSeconds(0f)));
            }
        };

        Host.RunFrames(3);

        Assert.Equal([1, 2], _frames);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_LateUpdate_of_the_same_frame()
    {
        // The first wait begins in Update of frame 1 and ends after that frame's LateUpdate. The
        // second begins at the end of frame 1, so it must last until the end of frame 2 instead of
        // ending at once.
        _owner.WhenUpdated = owner =>
        {
            if (Time.FrameCount == 1)
            {
                owner.StartCoroutine(Logged(WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance));
            }
        };

        Host.RunFrames(2);

        // Everything before the first Update is skipped and fixed steps are filtered out, which
        // leaves only the order around Update and LateUpdate.
        Assert.Equal(
            ["owner.Update", "routine@1", "owner.LateUpdate", "routine@1", "owner.Update", "owner.LateUpdate", "routine@2"],
            Calls.SkipWhile(c => c != "owner.Update").Where(c => c != "owner.FixedUpdate"));
    }

    [Fact]
    public void Fixed_step_waits_resume_after_each_fixed_step()
    {
        // The closing null moves the routine from fixed steps back to frames: it resumes after
        // Update of frame 2. The comparison takes 18 calls, which ends it exactly at that entry.
        _owner.StartCoroutine(Logged(WaitForFixedUpdate.Instance, WaitForFixedUpdate.Instance, null));

        Host.RunFrames(2);

        // Five fixed steps per frame: the routine goes on after the first two, then waits for the next frame.
        Assert.Equal(
            ["routine@0", "owner.Start",
             "owner.FixedUpdate", "routine@1", "owner.FixedUpdate", "routine@1", "owner.FixedUpdate", "owner.FixedUpdate", "owner.FixedUpdate",
             "owner.Update", "owner.LateUpdate",
             "owner.FixedUpdate", "owner.FixedUpdate", "owner.FixedUpdate", "owner.FixedUpdate", "owner.FixedUpdate", "owner.Update", "routine@2"],
            Calls.Take(18));
    }

    /// <summary>
    /// A routine with n waits records at most n + 1 frames; a missing last entry means that a wait
    /// did not end.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _frames.Add(Time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            _frames.Add(Time.FrameCount);
        }
    }

    private static IEnumerator Logged(params object?[] waits)
    {
        Calls.Add($"routine@{Time.FrameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            Calls.Add($"routine@{Time.FrameCount}");
        }
    }
}
