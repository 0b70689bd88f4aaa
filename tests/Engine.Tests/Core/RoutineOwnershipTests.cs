/*
 * Checks who can end a routine, and how routines that wait for one another are run and ended. Each
 * test starts an iterator on the shared _owner component, moves time on with Host.RunFrames and
 * then looks at _ticks or at a log of frame-stamped entries. StartCoroutine runs a routine up to
 * its first yield before it returns, so the first entry carries frame 0 and the tick count is one
 * ahead of the frames run. The iterators at the bottom supply the behaviours under test: endless,
 * failing, nested, empty and waiting for an operation.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineOwnershipTests : EngineTest
{
    private readonly Probe _owner;
    private int _ticks;

    public RoutineOwnershipTests()
    {
        _owner = new GameObject("owner").AddComponent<Probe>();
        // Drops what was recorded while the owner was being set up.
        Calls.Clear();
    }

    /// <summary>
    /// Delegates cannot be attribute arguments, so the theory passes a key and looks the action up
    /// here. The actions take the test instance because a static table cannot reach _owner by
    /// itself.
    /// </summary>
    private static readonly Dictionary<string, Action<RoutineOwnershipTests, Coroutine>> _enders = new()
    {
        ["stopped by its handle"] = (_, routine) => routine.Stop(),
        ["stopped through the owner"] = (t, routine) => t._owner.StopCoroutine(routine),
        ["all of the owner's stopped"] = (t, _) => t._owner.StopAllCoroutines(),
        ["owner's object deactivated"] = (t, _) => t._owner.GameObject.SetActive(false),
        ["owner's parent deactivated"] = (t, _) => t.Reparented().SetActive(false),
        ["owner destroyed"] = (t, _) => EngineObject.Destroy(t._owner),
        ["owner's object destroyed"] = (t, _) => EngineObject.Destroy(t._owner.GameObject),
    };

    // Destruction waits for the end of the frame, so a destroyed owner's routine still takes that frame's step.
    [Theory]
    [InlineData("stopped by its handle", 3)]
    [InlineData("stopped through the owner", 3)]
    [InlineData("all of the owner's stopped", 3)]
    [InlineData("owner's object deactivated", 3)]
    [InlineData("owner's parent deactivated", 3)]
    [InlineData("owner destroyed", 4)]
    [InlineData("owner's object destroyed", 4)]
    public void A_routine_takes_no_step_after_it_is_ended(string ender, int finalTicks)
    {
        var routine = _owner.StartCoroutine(Ticking());
        Host.RunFrames(2);
        // One tick from StartCoroutine and one from each of the two frames.
        Assert.Equal(3, _ticks);

        _enders[ender](this, routine);
        Host.RunFrames(3);

        // A routine still running would have reached 6 after these three frames, so 3 means no
        // further step and 4 means just the one in the frame of destruction.
        Assert.Equal(finalTicks, _ticks);
        Assert.True(routine.IsDone);
        Assert.True(routine.WasStopped);
    }

    [Fact]
    public void Disabling_the_owner_alone_does_not_stop_its_routines_but_reactivating_does_not_bring_them_back()
    {
        var routine = _owner.StartCoroutine(Ticking());
        // Enabled is cleared after the first step, so the count of 3 below shows that both frames
        // still advanced the routine of a disabled component.
        _owner.Enabled = false;
        Host.RunFrames(2);
        Assert.Equal(3, _ticks);

        _owner.GameObject.SetActive(false);
        _owner.GameObject.SetActive(true);
        _owner.Enabled = true;
        // These two frames would raise the count to 5 if reactivation resumed the routine.
        Host.RunFrames(2);

        Assert.Equal(3, _ticks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_refused_with_an_error()
    {
        // The refusal still returns a handle, already done, and the iterator body does not run at
        // all, so _ticks stays 0.
        var errors = CaptureErrors(() =>
        {
            _owner.GameObject.SetActive(false);
            var routine = _owner.StartCoroutine(Ticking());
            Assert.True(routine.IsDone);
        });

        Assert.Equal(0, _ticks);
        Assert.Single(errors);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        Coroutine? routine = null;
        var errors = CaptureErrors(() =>
        {
            // Failing yields once before it throws, so StartCoroutine returns normally and fills
            // in the handle; the exception comes up inside RunFrames and must not escape from it.
            routine = _owner.StartCoroutine(Failing());
            Host.RunFrames(2);
        });

        Assert.True(routine!.IsDone);
        Assert.Contains(errors, e => e.Contains("broken step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_yielded_iterator_runs_as_a_nested_routine_and_the_outer_one_goes_on_the_moment_it_ends()
    {
        var log = new List<string>();
        // Calling Inner only creates its enumerator. The body starts when Outer yields it, which
        // is why "outer@0" comes before "inner@0". Inner then waits two frames, and both last
        // entries fall in frame 2.
        _owner.StartCoroutine(Outer(log, Inner(log)));

        Host.RunFrames(4);

        Assert.Equal(["outer@0", "inner@0", "inner@2", "outer after@2"], log);
    }

    [Fact]
    public void A_yielded_handle_of_another_routine_is_waited_for()
    {
        var log = new List<string>();
        // Here the inner routine is already running when the outer one yields its handle, so
        // "inner@0" comes first. The outer routine must wait for that handle rather than start the
        // iterator again.
        var inner = _owner.StartCoroutine(Inner(log));
        _owner.StartCoroutine(Outer(log, inner));

        Host.RunFrames(4);

        Assert.Equal(["inner@0", "outer@0", "inner@2", "outer after@2"], log);
    }

    [Fact]
    public void An_iterator_that_ends_without_yielding_lets_the_outer_routine_go_on_at_once()
    {
        var log = new List<string>();
        // No frame is run in this test: both entries must be there as soon as StartCoroutine
        // returns.
        _owner.StartCoroutine(Outer(log, Empty()));

        Assert.Equal(["outer@0", "outer after@0"], log);
    }

    [Fact]
    public void Stopping_the_outer_routine_stops_the_nested_one()
    {
        var log = new List<string>();
        var outer = _owner.StartCoroutine(Outer(log, Inner(log)));

        // Inner is suspended at its first yield here. Had it survived, "inner@2" would show up
        // within the four frames.
        outer.Stop();
        Host.RunFrames(4);

        Assert.Equal(["outer@0", "inner@0"], log);
    }

    [Fact]
    public void An_operation_is_waited_for_until_it_is_done()
    {
        var operation = new ManualOperation();
        var log = new List<string>();
        _owner.StartCoroutine(AwaitOperation(operation, log));
        Host.RunFrames(3);

        // Set between frames 3 and 4, so frame 4 is the first that can see it. The fifth frame
        // shows that the routine does not go on a second time.
        operation.IsDone = true;
        Host.RunFrames(2);

        Assert.Equal(["done@4"], log);
    }

    /// <summary>
    /// Puts the owner under a new parent and returns that parent, so that deactivating it reaches
    /// the owner only through the hierarchy.
    /// </summary>
    private GameObject Reparented()
    {
        var parent = new GameObject("parent");
        _owner.Transform.SetParent(parent.Transform);
        return parent;
    }

    private static List<string> CaptureErrors(Action action)
    {
        using var log = new LogCapture();
        action();
        // Errors builds a new list before the capture is disposed, so the caller can read the
        // result afterwards.
        return log.Errors;
    }

    /// <summary>
    /// Never ends by itself, so a count that stops rising can only come from the routine being
    /// ended from outside.
    /// </summary>
    private IEnumerator Ticking()
    {
        while (true)
        {
            _ticks++;
            yield return null;
        }
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    /// <summary>
    /// The parameter is an object so that the same body can wait for either a bare iterator or the
    /// handle of a running routine.
    /// </summary>
    private static IEnumerator Outer(List<string> log, object inner)
    {
        log.Add($"outer@{Time.FrameCount}");
        yield return inner;
        log.Add($"outer after@{Time.FrameCount}");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add($"inner@{Time.FrameCount}");
        yield return null;
        yield return null;
        log.Add($"inner@{Time.FrameCount}");
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator AwaitOperation(IAsyncOperation operation, List<string> log)
    {
        yield return operation;
        log.Add($"done@{Time.FrameCount}");
    }

    private sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }
}
