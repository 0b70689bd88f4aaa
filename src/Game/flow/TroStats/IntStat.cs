/*
 * Closes BoundedStat over int; without a current value it starts at min.
 */
namespace TroStats;

public sealed class IntStat : BoundedStat<int>
{
    public IntStat(int min, int max)
        : this(min, max, min)
    {
    }

    public IntStat(int min, int max, int current)
        : base(min, max, current)
    {
    }
}
