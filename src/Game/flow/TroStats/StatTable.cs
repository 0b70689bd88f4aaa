/*
 * Finds a stat by key and passes the typed call on to it, holding no state of its own: PlayerStats
 * and TempStats each hand in their table. A null table throws InvalidOperationException, and an
 * unknown key throws KeyNotFoundException.
 */
namespace TroStats;

/// <summary>Typed access by key to a table of stats, shared by the stored and the temporary stats.</summary>
internal static class StatTable
{
    public static T Get<T>(Dictionary<string, BaseStat>? stats, string statKey) => Find(stats, statKey).Get<T>();

    public static bool Set<T>(Dictionary<string, BaseStat>? stats, string statKey, T value) => Find(stats, statKey).Set(value);

    public static T GetMin<T>(Dictionary<string, BaseStat>? stats, string statKey) =>
        Bound<T>(Find(stats, statKey), min: true);

    public static T GetMax<T>(Dictionary<string, BaseStat>? stats, string statKey) =>
        Bound<T>(Find(stats, statKey), min: false);

    private static BaseStat Find(Dictionary<string, BaseStat>? stats, string statKey) =>
        stats is null
            ? throw new InvalidOperationException("The stats are not initialized.")
            : stats[statKey];

    private static T Bound<T>(BaseStat stat, bool min)
    {
        // Checked before the stat's kind, so an unsupported T throws CustomStatException even for
        // a stat without bounds.
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(long))
        {
            throw new CustomStatException(typeof(T));
        }

        object bound = stat switch
        {
            IntStat s => min ? s.Min : s.Max,
            FloatStat s => min ? s.Min : s.Max,
            LongStat s => min ? s.Min : s.Max,
            _ => throw new InvalidCastException($"A {stat.GetType().Name} has no minimum or maximum."),
        };
        // T need not match the stat: a float bound of 2.5 asked for as int gives 2, and 3.5 gives
        // 4, since Convert rounds halves to even.
        return (T)Convert.ChangeType(bound, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}
