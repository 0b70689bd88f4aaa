/*
 * Keeps one 32-bit row per layer, where a set bit marks a pair that must not meet, and writes each
 * pair into both rows so that a lookup needs only one.
 */
namespace Engine.Physics;

/// <summary>Which pairs of layers collide and touch triggers. Every pair does until told otherwise; the table is symmetric.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[LayerMask.LayerCount];

    public void Ignore(int layerA, int layerB, bool ignore)
    {
        // Both indices are checked before any write, so a bad one leaves the table unchanged.
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            // Ignore(8, 11, true) sets bit 11 in row 8 and bit 8 in row 11.
            _ignored[layerA] |= 1u << layerB;
            _ignored[layerB] |= 1u << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1u << layerB);
            _ignored[layerB] &= ~(1u << layerA);
        }
    }

    public bool IsIgnored(int layerA, int layerB)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        return (_ignored[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>
    /// Makes no range check, so callers must pass 0 to 31: a shift count keeps only its low five
    /// bits, and layerB 32 would read bit 0.
    /// </summary>
    public bool CanMeet(int layerA, int layerB) => (_ignored[layerA] & (1u << layerB)) == 0;

    private static void Check(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer, name);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LayerCount, name);
    }
}
