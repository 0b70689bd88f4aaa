using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed to the game thread from elsewhere (HTTP completions, platform callbacks).
/// The frame loop drains it at one fixed point of every frame, so game code never sees another thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Queues work to run on the game thread at the next drain point of the frame; safe from any thread.</summary>
    public static void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void RunPending()
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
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

    /// <summary>Drops work posted for a run that has ended.</summary>
    internal static void Clear() => _pending.Clear();
}
