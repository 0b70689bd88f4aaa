/*
 * Closes BoundedStat over long; the two-argument form begins at the minimum.
 */
namespace TroStats;

public sealed class LongStat : BoundedStat<long>
{
    public LongStat(long min, long max)
        : this(min, max, min)
    {
    }

    public LongStat(long min, long max, long current)
        : base(min, max, current)
    {
    }
}
