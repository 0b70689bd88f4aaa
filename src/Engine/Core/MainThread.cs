using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed to the game thread (HTTP completions, platform callbacks, work the game defers itself).
/// The frame loop drains it at one fixed point of every frame, so game code never sees another thread. Work posted on
/// the game thread runs first and whole; work posted from other threads comes in as it arrives, as much of it as the
/// run's replay tap lets through, so a replay takes it in on the frames the recording did.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _fromGameThread = new();
    private static readonly ConcurrentQueue<Action> _fromElsewhere = new();
    private static int _gameThread = Environment.CurrentManagedThreadId;

    /// <summary>Queues work to run on the game thread at the next drain point of the frame; safe from any thread.</summary>
    public static void Post(Action action)
        => (Environment.CurrentManagedThreadId == _gameThread ? _fromGameThread : _fromElsewhere).Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void RunPending()
    {
        var local = _fromGameThread.Count;
        var arrived = ReplayTaps.Current is { } tap ? tap.PostedToRun(() => _fromElsewhere.Count) : _fromElsewhere.Count;
        Run(_fromGameThread, local);
        Run(_fromElsewhere, arrived);
    }

    /// <summary>Drops work posted for a run that has ended; the calling thread is the game thread from now on.</summary>
    internal static void Clear()
    {
        _fromGameThread.Clear();
        _fromElsewhere.Clear();
        _gameThread = Environment.CurrentManagedThreadId;
    }

    private static void Run(ConcurrentQueue<Action> queue, int count)
    {
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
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
}
