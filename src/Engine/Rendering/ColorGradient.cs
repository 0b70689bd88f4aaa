using System.Numerics;

namespace Engine.Rendering;

/// <summary>Colours (r, g, b, a in 0..1) at times 0..1, blended linearly between keys and held past the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Vector4 Color)[] _keys;

    /// <summary>A gradient through the given keys, in any order; at least one.</summary>
    public ColorGradient(params (float Time, Vector4 Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>A straight blend from one colour at 0 to another at 1.</summary>
    public static ColorGradient Fade(Vector4 from, Vector4 to) => new((0f, from), (1f, to));

    /// <summary>The colour at that time, 0 to 1.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (time <= _keys[i].Time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return t1 > t0 ? Vector4.Lerp(c0, c1, (time - t0) / (t1 - t0)) : c1;
            }
        }

        return _keys[^1].Color;
    }
}
