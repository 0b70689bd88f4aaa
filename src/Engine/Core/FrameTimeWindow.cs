using System.Diagnostics;

namespace Engine;

/// <summary>
/// Frame times in a fixed window of the latest <see cref="Capacity"/> frames, for the spread of one stretch of play
/// (a level, say): however long a run goes on, it holds no more than that.
/// </summary>
public sealed class FrameTimeWindow
{
    /// <summary>Four and a half minutes at 60 frames a second, longer than any level lasts.</summary>
    public const int Capacity = 1 << 14;

    private readonly double[] _milliseconds;
    private readonly double[] _sorted;
    private int _count;
    private int _next;
    private long _lastFrameEnd;

    /// <summary>A window of <paramref name="capacity"/> frames.</summary>
    public FrameTimeWindow(int capacity = Capacity)
    {
        _milliseconds = new double[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>Forgets the frames so far; the next frame counts from now.</summary>
    public void Restart()
    {
        _count = 0;
        _next = 0;
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Called once a frame: the frame lasted from the previous call to this one.</summary>
    public void Frame()
    {
        var now = Stopwatch.GetTimestamp();
        Add(Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds);
        _lastFrameEnd = now;
    }

    /// <summary>Notes one frame's time.</summary>
    public void Add(double milliseconds)
    {
        _milliseconds[_next] = milliseconds;
        _next = (_next + 1) % _milliseconds.Length;
        _count = Math.Min(_count + 1, _milliseconds.Length);
    }

    /// <summary>How many frames the window holds.</summary>
    public int Count => _count;

    /// <summary>Median, 99th percentile and worst of the frames kept.</summary>
    public Spread Spread()
    {
        if (_count == 0)
        {
            return default;
        }

        var sorted = _sorted.AsSpan(0, _count);
        _milliseconds.AsSpan(0, _count).CopyTo(sorted);
        sorted.Sort();
        return new Spread(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }

    private static double Percentile(ReadOnlySpan<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
