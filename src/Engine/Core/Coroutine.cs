using System.Collections;

namespace Engine;

/// <summary>A running engine routine, as returned by <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    private List<Coroutine>? _awaiters;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended because it was stopped rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal int Slot { get; set; } = -1;

    internal RoutineWait Wait;

    /// <summary>The routine this one started by yielding an iterator; it ends when this one is stopped.</summary>
    internal Coroutine? NestedChild { get; set; }

    /// <summary>Ends the routine now, before its next resume; does nothing once it is done.</summary>
    public void Stop()
    {
        if (!IsDone)
        {
            WasStopped = true;
            World.Current.Routines.Finish(this);
        }
    }

    internal void MarkDone() => IsDone = true;

    internal void AddAwaiter(Coroutine awaiter) => (_awaiters ??= []).Add(awaiter);

    /// <summary>Hands the routines waiting for this one to <paramref name="resume"/>, then forgets them.</summary>
    internal void ReleaseAwaiters(Action<Coroutine> resume)
    {
        if (_awaiters is null)
        {
            return;
        }

        var awaiters = _awaiters;
        _awaiters = null;
        foreach (var awaiter in awaiters)
        {
            if (!awaiter.IsDone && awaiter.Wait.Kind == RoutineWaitKind.Routine && awaiter.Wait.Awaited == this)
            {
                resume(awaiter);
            }
        }
    }
}

internal enum RoutineWaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    Operation,
    Routine,
    EndOfFrame,
    FixedStep,
}

/// <summary>What a suspended routine waits for.</summary>
internal struct RoutineWait
{
    public RoutineWaitKind Kind;

    /// <summary>The routine is not resumed by a frame wait before this frame.</summary>
    public int NotBeforeFrame;

    /// <summary>End time in game or real seconds, for the timed waits.</summary>
    public double Until;

    /// <summary>Pass number at which the wait began, for the end-of-frame and fixed-step waits.</summary>
    public long Pass;

    public Func<bool>? Condition;
    public IAsyncOperation? Operation;
    public Coroutine? Awaited;
}
