namespace Engine.Rendering;

/// <summary>Values at times 0..1, joined by straight lines and held past the ends.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    /// <summary>A curve through the given keys, in any order; at least one.</summary>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>A straight line from one value at 0 to another at 1.</summary>
    public static FloatCurve Line(float from, float to) => new((0f, from), (1f, to));

    /// <summary>The value at that time, 0 to 1.</summary>
    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (time <= _keys[i].Time)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (time - t0) / (t1 - t0) : v1;
            }
        }

        return _keys[^1].Value;
    }
}
