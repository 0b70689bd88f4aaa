using System.Collections.Concurrent;

namespace Engine.Platform;

/// <summary>
/// Short messages the player must see about their saved game, posted by the platform services from any thread and
/// shown by whatever screen the program puts up. A text is posted once per run, however often its cause repeats.
/// </summary>
public static class PlayerNotices
{
    /// <summary>Shown when a write fails for want of disk space; the unsaved values are kept and written later.</summary>
    public const string StorageFull = "Storage is full: progress will be saved when space is free";

    private static readonly ConcurrentQueue<string> _pending = new();
    private static readonly ConcurrentDictionary<string, bool> _posted = new();

    /// <summary>The notice for a store that could not be read as it was last written and was moved to <paramref name="keptAt"/>.</summary>
    public static string SavedGameUnreadable(string keptAt) => $"Your saved game could not be read; a copy was kept in {keptAt}";

    /// <summary>Queues the text for the player unless it was posted before in this run.</summary>
    public static void Post(string text)
    {
        if (_posted.TryAdd(text, true))
        {
            _pending.Enqueue(text);
        }
    }

    /// <summary>The oldest notice not yet taken, or null.</summary>
    public static string? TakeNext() => _pending.TryDequeue(out var text) ? text : null;

    /// <summary>Forgets every notice, for a fresh engine in the same process.</summary>
    public static void Reset()
    {
        _pending.Clear();
        _posted.Clear();
    }
}
