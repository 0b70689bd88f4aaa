/*
 * Closes BoundedStat over float; the two-argument form starts at the minimum.
 */
namespace TroStats;

public sealed class FloatStat : BoundedStat<float>
{
    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    public FloatStat(float min, float max, float current)
        : base(min, max, current)
    {
    }
}
