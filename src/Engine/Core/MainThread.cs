using System.Collections.Concurrent;

namespace Engine;

/// <summary>A place kept on the game thread for the answer to one of its requests; see <see cref="MainThread.Expect"/>.</summary>
/// <param name="Run">The run the request belongs to; an answer that comes in after its run has ended is dropped.</param>
/// <param name="Id">The request's number in its run, counted on the game thread in the order the requests were made.</param>
public readonly record struct AnswerTicket(int Run, int Id);

/// <summary>
/// Work handed to the game thread (HTTP completions, platform callbacks, work the game defers itself).
/// The frame loop drains it at one fixed point of every frame, so game code never sees another thread. Work posted on
/// the game thread runs first and whole; then work posted from other threads, which must not change play (a log
/// line); then the answers to the game's own requests, each named by the ticket the request took when it was made,
/// as many of them as the run's replay tap lets through: a replay takes the same answers in on the frames the
/// recording did, in the same order, whatever order they arrive in.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _fromGameThread = new();
    private static readonly ConcurrentQueue<Action> _fromElsewhere = new();
    private static readonly ConcurrentQueue<(AnswerTicket Ticket, Action Action)> _answers = new();
    private static readonly SortedDictionary<int, Action> _arrived = [];
    private static readonly List<int> _toRun = [];
    private static int _gameThread = Environment.CurrentManagedThreadId;
    private static int _run;
    private static int _nextId;

    /// <summary>Queues work to run on the game thread at the next drain point of the frame; safe from any thread.</summary>
    public static void Post(Action action)
        => (Environment.CurrentManagedThreadId == _gameThread ? _fromGameThread : _fromElsewhere).Enqueue(action);

    /// <summary>
    /// Takes a ticket for the answer to a request the game makes now; call on the game thread, where requests are
    /// made in an order that follows from play.
    /// </summary>
    public static AnswerTicket Expect() => new(_run, ++_nextId);

    /// <summary>Queues the answer that <paramref name="ticket"/> waits for; safe from any thread.</summary>
    public static void Answer(AnswerTicket ticket, Action action) => _answers.Enqueue((ticket, action));

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void RunPending()
    {
        var local = _fromGameThread.Count;
        var elsewhere = _fromElsewhere.Count;
        Run(_fromGameThread, local);
        Run(_fromElsewhere, elsewhere);

        _toRun.Clear();
        if (ReplayTaps.Current is { } tap)
        {
            _toRun.AddRange(tap.AnswersToRun(Arrived));
        }
        else
        {
            _toRun.AddRange(Arrived());
        }

        foreach (var id in _toRun)
        {
            if (_arrived.Remove(id, out var action))
            {
                RunSafely(action);
            }
        }
    }

    /// <summary>Drops work posted for a run that has ended; the calling thread is the game thread from now on.</summary>
    internal static void Clear()
    {
        _fromGameThread.Clear();
        _fromElsewhere.Clear();
        _answers.Clear();
        _arrived.Clear();
        _gameThread = Environment.CurrentManagedThreadId;
        _run++;
        _nextId = 0;
    }

    /// <summary>The tickets whose answers have come in and not run yet, lowest first.</summary>
    private static IReadOnlyCollection<int> Arrived()
    {
        while (_answers.TryDequeue(out var answer))
        {
            if (answer.Ticket.Run == _run)
            {
                _arrived[answer.Ticket.Id] = answer.Action;
            }
        }

        return _arrived.Keys;
    }

    private static void Run(ConcurrentQueue<Action> queue, int count)
    {
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            RunSafely(action);
        }
    }

    private static void RunSafely(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Main-thread callback failed: {e}");
        }
    }
}
