/*
 * Gives keyed access to a table held only in memory, through the same StatTable calls as
 * PlayerStats. Initialize must run before the accessors, which otherwise throw.
 */
using TrovikLog;

namespace TroStats;

/// <summary>Stats that live only as long as the process: never loaded, never saved.</summary>
public static class TempStats
{
    public static readonly TroLog Log = new("PlayerStats", DebugLevels.Info);

    private static Dictionary<string, BaseStat>? _stats;

    /// <summary>
    /// Keeps the caller's dictionary itself; a later call swaps in another table.
    /// </summary>
    public static void Initialize(Dictionary<string, BaseStat> stats) => _stats = stats;

    public static T Get<T>(string statKey) => StatTable.Get<T>(_stats, statKey);

    public static bool Set<T>(string statKey, T value) => StatTable.Set(_stats, statKey, value);

    public static T GetMin<T>(string statKey) => StatTable.GetMin<T>(_stats, statKey);

    public static T GetMax<T>(string statKey) => StatTable.GetMax<T>(_stats, statKey);
}
