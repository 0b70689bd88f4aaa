using System.Numerics;
using Engine;

namespace Bot;

/// <summary>
/// What the bot remembers of one obstacle's movement: the box it filled over the last seconds. Swinging, sliding
/// and bobbing obstacles repeat themselves, so where one will be is where it was a whole period earlier; the period
/// is read from the times its centre crossed the middle of its travel. Until a period is known, the whole box it
/// has swept so far stands for it.
/// </summary>
internal sealed class MotionHistory(float keepSeconds = 15f)
{
    /// <summary>Travel below this, in world units, counts as standing still.</summary>
    public const float StillTravel = 0.05f;

    private readonly List<(float Time, Bounds Bounds)> _samples = [];

    // Kept between calls: the period is looked for again in many frames.
    private readonly List<float> _crossings = [];
    private float? _period;
    private float _travel;
    private bool _stale = true;

    public int Count => _samples.Count;

    /// <summary>The box seen last.</summary>
    /// <exception cref="InvalidOperationException">Nothing was recorded yet.</exception>
    public Bounds Latest => _samples.Count > 0 ? _samples[^1].Bounds : throw new InvalidOperationException("Nothing seen of this obstacle yet.");

    /// <summary>Seconds after which the movement repeats, once it has been seen to; null before or for a still obstacle.</summary>
    public float? Period
    {
        get
        {
            Refresh();
            return _period;
        }
    }

    public void Record(float time, Bounds bounds)
    {
        _samples.Add((time, bounds));
        var oldest = time - keepSeconds;
        var drop = 0;
        while (drop < _samples.Count - 1 && _samples[drop].Time < oldest)
        {
            drop++;
        }

        _samples.RemoveRange(0, drop);
        _stale = true;
    }

    /// <summary>The box the obstacle fills at <paramref name="time"/>: the last one seen for the present or a still obstacle.</summary>
    /// <exception cref="InvalidOperationException">Nothing was recorded yet.</exception>
    public Bounds Predict(float time)
    {
        if (_samples.Count == 0)
        {
            throw new InvalidOperationException("Nothing seen of this obstacle yet.");
        }

        Refresh();
        var (latestTime, latest) = _samples[^1];
        if (time <= latestTime || _travel < StillTravel)
        {
            return latest;
        }

        if (Period is { } period)
        {
            var past = time - (period * MathF.Ceiling((time - latestTime) / period));
            if (past >= _samples[0].Time)
            {
                return At(past);
            }
        }

        return Swept();
    }

    private void Refresh()
    {
        if (!_stale)
        {
            return;
        }

        _travel = Travel(out var axis);
        _period = _travel < StillTravel ? null : FindPeriod(axis);
        _stale = false;
    }

    private float? FindPeriod(int axis)
    {

        var (low, high) = SignalRange(axis);
        var middle = (low + high) * 0.5f;
        var crossings = _crossings;
        crossings.Clear();
        for (var i = 1; i < _samples.Count; i++)
        {
            var before = Signal(i - 1, axis) - middle;
            var after = Signal(i, axis) - middle;
            if ((before < 0f && after >= 0f) || (before > 0f && after <= 0f))
            {
                var share = before / (before - after);
                crossings.Add(float.Lerp(_samples[i - 1].Time, _samples[i].Time, share));
            }
        }

        // Crossings alternate up and down: two apart is a whole period, neighbours half of one for a movement
        // that goes as it comes back.
        return crossings.Count switch
        {
            >= 3 => crossings[^1] - crossings[^3],
            2 => 2f * (crossings[^1] - crossings[^2]),
            _ => null,
        };
    }

    /// <summary>The largest distance the centre moved along one axis, and that axis.</summary>
    private float Travel(out int axis)
    {
        axis = 0;
        var best = 0f;
        for (var a = 0; a < 3; a++)
        {
            var (low, high) = SignalRange(a);
            if (high - low > best)
            {
                best = high - low;
                axis = a;
            }
        }

        return best;
    }

    private (float Low, float High) SignalRange(int axis)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < _samples.Count; i++)
        {
            var value = Signal(i, axis);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
        }

        return (low, high);
    }

    private float Signal(int index, int axis) => axis switch
    {
        0 => _samples[index].Bounds.Center.X,
        1 => _samples[index].Bounds.Center.Y,
        _ => _samples[index].Bounds.Center.Z,
    };

    private Bounds At(float time)
    {
        var index = FirstAtOrAfter(time);
        if (index <= 0)
        {
            return _samples[Math.Max(index, 0)].Bounds;
        }

        var (t0, b0) = _samples[index - 1];
        var (t1, b1) = _samples[index];
        var share = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        return new Bounds(Vector3.Lerp(b0.Center, b1.Center, share), Vector3.Lerp(b0.Extents, b1.Extents, share));
    }

    private int FirstAtOrAfter(float time)
    {
        var (low, high) = (0, _samples.Count);
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_samples[middle].Time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low < _samples.Count ? low : -1;
    }

    private Bounds Swept()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (_, bounds) in _samples)
        {
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        return Bounds.FromMinMax(min, max);
    }
}
