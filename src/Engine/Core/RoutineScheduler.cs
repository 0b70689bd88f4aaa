/*
 * Drives iterators through Step, which calls MoveNext and hands each yielded value to BeginWait to
 * be recorded as a wait. The three resume methods run passes over _active, in which IsOver polls
 * the recorded waits; a routine that waits for another routine is not polled but resumed from
 * Finish of the awaited one. Finish leaves a null in the list, and CompactIfIdle closes such gaps
 * once no pass is iterating. Routine code runs inside Step and may start or stop routines, so the
 * list can change during a pass.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Runs engine routines. A routine runs up to its first yield inside StartCoroutine; afterwards it is resumed
/// at the frame points its wait belongs to: fixed-step waits after each fixed step's physics, frame waits
/// (next frame, seconds, condition, operation) after Update, end-of-frame waits after drawing. A frame wait
/// begun in one frame is never over before the next frame.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// A live routine sits at the index held in its Slot; null marks one that ended and has not
    /// been compacted away.
    /// </summary>
    private readonly List<Coroutine?> _active = [];
    private readonly Action<Coroutine> _resume;
    /// <summary>
    /// A depth rather than a flag, so that the end of an inner pass does not permit compaction
    /// under an outer one.
    /// </summary>
    private int _passDepth;
    private bool _hasGaps;
    private long _fixedPass;
    private long _endOfFramePass;
    private bool _inEndOfFramePass;
    private bool _inFixedPass;

    public RoutineScheduler()
    {
        // Made once, because passing the method itself at each Finish would allocate a new
        // delegate.
        _resume = Step;
    }

    /// <summary>Routines started and not yet over.</summary>
    public int Count
    {
        get
        {
            // Gaps are left out, so this can be lower than the length of the list.
            var count = 0;
            foreach (var coroutine in _active)
            {
                count += coroutine is null ? 0 : 1;
            }

            return count;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        // The refused routine never enters the list or the owner's count. The caller still gets a
        // coroutine, already done, so yielding it lets the waiting routine go on at once.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.Error($"Routine not started: {owner.GetType().Name} on '{owner.GameObject.Name}' is inactive or destroyed.");
            coroutine.MarkDone();
            return coroutine;
        }

        // Registration comes before Step because the routine may end in that first run, and Finish
        // needs its slot and lowers the owner's count.
        coroutine.Slot = _active.Count;
        _active.Add(coroutine);
        owner.LiveRoutines++;
        Step(coroutine);
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        // Start raises this count and Finish lowers it, so zero spares the search through the
        // list.
        if (owner.LiveRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < _active.Count && owner.LiveRoutines > 0; i++)
        {
            var coroutine = _active[i];
            if (coroutine is not null && coroutine.Owner == owner)
            {
                coroutine.Stop();
            }
        }
    }

    /// <summary>Ends a routine (finished, failed or stopped) and resumes whatever waited for it.</summary>
    public void Finish(Coroutine coroutine)
    {
        if (coroutine.IsDone)
        {
            return;
        }

        // Marked done before anything else: stopping the nested child releases this routine as its
        // awaiter, and Step then finds it done and does not advance it. It also makes a repeated
        // Finish return at the check above.
        coroutine.MarkDone();
        coroutine.Owner.LiveRoutines--;
        _active[coroutine.Slot] = null;
        coroutine.Slot = -1;
        _hasGaps = true;
        coroutine.NestedChild?.Stop();
        coroutine.ReleaseAwaiters(_resume);
        CompactIfIdle();
    }

    public void ResumeAfterFixedStep()
    {
        _fixedPass++;
        _inFixedPass = true;
        RunPass(RoutinePhase.FixedStep);
        _inFixedPass = false;
    }

    public void ResumeFrameWaits() => RunPass(RoutinePhase.Frame);

    public void ResumeEndOfFrame()
    {
        _endOfFramePass++;
        _inEndOfFramePass = true;
        RunPass(RoutinePhase.EndOfFrame);
        _inEndOfFramePass = false;
    }

    private void RunPass(RoutinePhase phase)
    {
        _passDepth++;
        // The count is taken up front, so routines added during the pass are not visited in it;
        // Start has already run them to their first yield. Indexing is needed because a foreach
        // would throw once the list grew.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = _active[i];
            if (coroutine is not null && IsOver(coroutine, phase))
            {
                Step(coroutine);
            }
        }

        _passDepth--;
        CompactIfIdle();
    }

    private bool IsOver(Coroutine coroutine, RoutinePhase phase)
    {
        ref readonly var wait = ref coroutine.Wait;
        switch (wait.Kind)
        {
            case RoutineWaitKind.FixedStep:
                return phase == RoutinePhase.FixedStep && wait.Pass < _fixedPass;
            case RoutineWaitKind.EndOfFrame:
                return phase == RoutinePhase.EndOfFrame && wait.Pass < _endOfFramePass;
            case RoutineWaitKind.Routine:
                return false;
        }

        // A wait begun in frame 10 has NotBeforeFrame 11, so even zero seconds or a condition that
        // is already true takes until the next frame.
        if (phase != RoutinePhase.Frame || Time.FrameCount < wait.NotBeforeFrame)
        {
            return false;
        }

        return wait.Kind switch
        {
            RoutineWaitKind.GameSeconds => Time.ElapsedPrecise >= wait.Until,
            RoutineWaitKind.RealSeconds => Time.UnscaledElapsedPrecise >= wait.Until,
            RoutineWaitKind.Condition => Check(coroutine, wait.Condition!),
            RoutineWaitKind.Operation => wait.Operation!.IsDone,
            _ => true,
        };
    }

    /// <summary>Advances the routine until it yields something that is not over yet, or ends.</summary>
    private void Step(Coroutine coroutine)
    {
        while (!coroutine.IsDone)
        {
            bool moved;
            try
            {
                moved = coroutine.Routine.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Error($"Routine of {coroutine.Owner.GetType().Name} failed: {e}");
                Finish(coroutine);
                return;
            }

            // The routine may have been stopped from within its own MoveNext; Finish has then run,
            // and the yielded value is ignored.
            if (coroutine.IsDone)
            {
                return;
            }

            if (!moved)
            {
                Finish(coroutine);
                return;
            }

            if (BeginWait(coroutine, coroutine.Routine.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when it is over already and the routine goes on at once.</summary>
    private bool BeginWait(Coroutine coroutine, object? yielded)
    {
        ref var wait = ref coroutine.Wait;
        // Clears the previous wait entirely, so no old condition, operation or awaited routine
        // stays referenced.
        wait = default;
        wait.NotBeforeFrame = Time.FrameCount + 1;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                wait.Kind = RoutineWaitKind.GameSeconds;
                wait.Until = Time.ElapsedPrecise + seconds.Seconds;
                break;
            case WaitForSecondsRealtime seconds:
                wait.Kind = RoutineWaitKind.RealSeconds;
                wait.Until = Time.UnscaledElapsedPrecise + seconds.Seconds;
                break;
            case WaitUntil until:
                wait.Kind = RoutineWaitKind.Condition;
                wait.Condition = until.Condition;
                break;
            case WaitForEndOfFrame:
                wait.Kind = RoutineWaitKind.EndOfFrame;
                wait.Pass = _inEndOfFramePass ? _endOfFramePass : _endOfFramePass - 1;
                break;
            case WaitForFixedUpdate:
                wait.Kind = RoutineWaitKind.FixedStep;
                // Inside pass 6 this stores 6, and 6 < 6 fails, so the routine waits for pass 7
                // even if it was resumed early as an awaiter and the loop has yet to reach its
                // slot. Outside a pass, after pass 6, it stores 5 and pass 7 resumes it. Passes
                // are counted instead of frames because one frame can hold several fixed steps.
                wait.Pass = _inFixedPass ? _fixedPass : _fixedPass - 1;
                break;
            case IAsyncOperation operation:
                wait.Kind = RoutineWaitKind.Operation;
                wait.Operation = operation;
                break;
            case Coroutine awaited:
                return AwaitRoutine(coroutine, awaited);
            case IEnumerator nested:
                var child = Start(coroutine.Owner, nested);
                // Remembered so that ending the parent also stops the child; a Coroutine yielded
                // directly is only awaited and outlives its awaiter.
                coroutine.NestedChild = child;
                return AwaitRoutine(coroutine, child);
            default:
                // null, and anything the engine does not know, waits for the next frame.
                wait.Kind = RoutineWaitKind.NextFrame;
                break;
        }

        return true;
    }

    private static bool AwaitRoutine(Coroutine coroutine, Coroutine awaited)
    {
        // A nested routine that ended within Start is done here, so Step's loop continues the
        // parent in the same call.
        if (awaited.IsDone)
        {
            coroutine.NestedChild = null;
            return false;
        }

        coroutine.Wait.Kind = RoutineWaitKind.Routine;
        coroutine.Wait.Awaited = awaited;
        awaited.AddAwaiter(coroutine);
        return true;
    }

    private bool Check(Coroutine coroutine, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            // A throwing condition ends its routine; returning false keeps RunPass from stepping
            // it.
            EngineLog.Error($"Wait condition of a routine of {coroutine.Owner.GetType().Name} failed: {e}");
            Finish(coroutine);
            return false;
        }
    }

    private void CompactIfIdle()
    {
        // Moving entries during a pass would make its index skip routines and its saved count
        // overrun the shortened list.
        if (!_hasGaps || _passDepth > 0)
        {
            return;
        }

        // Slides live routines down in order and renews their slots: [A, null, B, null, C] becomes
        // [A, B, C] with slots 0, 1, 2, and the last two entries are removed.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var coroutine = _active[i];
            if (coroutine is null)
            {
                continue;
            }

            coroutine.Slot = kept;
            _active[kept++] = coroutine;
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _hasGaps = false;
    }

    private enum RoutinePhase
    {
        FixedStep,
        Frame,
        EndOfFrame,
    }
}
