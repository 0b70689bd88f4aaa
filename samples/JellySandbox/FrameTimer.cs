/*
 * Measures the interval between successive Update calls until Count intervals are stored; Report
 * prints their median.
 */
using System.Diagnostics;
using Engine;

namespace JellySandbox;

/// <summary>Records the time between frames and reports the median.</summary>
internal sealed class FrameTimer : Behaviour
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frames = [];
    /// <summary>
    /// A negative value means no earlier frame, so the first Update only sets the starting time.
    /// </summary>
    private double _last = -1;

    public int Count { get; set; }

    public void Report()
    {
        if (_frames.Count > 0)
        {
            // An even number of samples yields the upper middle one: index 2 of 4.
            var median = _frames.Order().ElementAt(_frames.Count / 2);
            Console.WriteLine($"median frame time: {median:F2} ms over {_frames.Count} frames ({1000.0 / median:F0} fps)");
        }
    }

    protected override void Update()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_last >= 0 && _frames.Count < Count)
        {
            _frames.Add(now - _last);
        }

        _last = now;
    }
}
