using System.Diagnostics;
using Engine;

namespace Bot;

/// <summary>
/// The frame times of the level being played, in a fixed window of the latest <see cref="Capacity"/> frames, so a
/// bot playing for hours holds no more than one level's worth of them.
/// </summary>
internal sealed class LevelFrameTimes
{
    /// <summary>Four and a half minutes at 60 frames a second, longer than any level lasts.</summary>
    public const int Capacity = 1 << 14;

    private readonly double[] _milliseconds;
    private readonly double[] _sorted;
    private int _count;
    private int _next;
    private long _lastFrameEnd;

    public LevelFrameTimes(int capacity = Capacity)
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

    public void Add(double milliseconds)
    {
        _milliseconds[_next] = milliseconds;
        _next = (_next + 1) % _milliseconds.Length;
        _count = Math.Min(_count + 1, _milliseconds.Length);
    }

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
