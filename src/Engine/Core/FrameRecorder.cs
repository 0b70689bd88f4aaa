using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// One recorded frame. <see cref="FrameMilliseconds"/> runs from the end of the previous frame to the end of this
/// one, waits for the target frame rate included (for the first recorded frame, its own duration);
/// <see cref="WorkMilliseconds"/> is the frame without those waits. Allocated bytes are those of the main thread
/// over the same span; the collections are those that ran in it.
/// </summary>
public readonly record struct FrameSample(
    int Frame, double FrameMilliseconds, double WorkMilliseconds, long AllocatedBytes, int Gen0Collections, int Gen1Collections, int Gen2Collections);

/// <summary>Median, 99th percentile and worst of a set of values.</summary>
public readonly record struct Spread(double Median, double P99, double Worst);

/// <summary>
/// The figures a frame recording is judged by. <see cref="Frames"/>, the mean, the allocating frames and the
/// collections cover the whole run; the spreads cover the <see cref="WindowFrames"/> most recent frames.
/// </summary>
public sealed record FrameSummary(
    int Frames,
    int WindowFrames,
    Spread FrameMilliseconds,
    Spread WorkMilliseconds,
    Spread AllocatedBytes,
    double MeanAllocatedBytes,
    int FramesThatAllocated,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    TimeSpan? FirstFrameAfterProcessStart);

/// <summary>
/// Records the time and main-thread allocation of every frame of the running world from <see cref="Start"/> on,
/// without allocating per frame itself, and writes them out with their summary. It keeps the most recent
/// <see cref="WindowSize"/> frames (nine minutes at 60 frames a second), so an evening's run costs no more memory
/// than its first minutes; the totals of the summary still count every frame.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>How many of the latest frames are kept for the spreads and the rows.</summary>
    public const int WindowSize = 1 << 15;

    private readonly FrameSample[] _window;
    private int _kept;
    private int _next;
    private int _recorded;
    private double _totalBytes;
    private int _allocating;
    private int _totalGen0;
    private int _totalGen1;
    private int _totalGen2;
    private long _frameStart;
    private long _lastFrameEnd;
    private long _lastBytes;
    private int _lastGen0;
    private int _lastGen1;
    private int _lastGen2;
    private DateTime? _firstFrameEnd;

    private FrameRecorder(int windowSize)
    {
        _window = new FrameSample[windowSize];
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastGen0 = GC.CollectionCount(0);
        _lastGen1 = GC.CollectionCount(1);
        _lastGen2 = GC.CollectionCount(2);
    }

    /// <summary>The frames kept (the latest, up to the window's size), oldest first.</summary>
    public IReadOnlyList<FrameSample> Frames
    {
        get
        {
            var start = (_next - _kept + _window.Length) % _window.Length;
            var frames = new FrameSample[_kept];
            for (var i = 0; i < _kept; i++)
            {
                frames[i] = _window[(start + i) % _window.Length];
            }

            return frames;
        }
    }

    /// <summary>Starts recording the frames of the running world (a host made after this starts a world of its own).</summary>
    public static FrameRecorder Start(int windowSize = WindowSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windowSize, 1);
        var recorder = new FrameRecorder(windowSize);
        World.Current.Recorders.Add(recorder);
        return recorder;
    }

    /// <summary>No frame is recorded after this.</summary>
    public void Stop() => World.Current.Recorders.Remove(this);

    /// <summary>The value at or below which <paramref name="share"/> of the values lie (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sortedValues, double share)
    {
        if (sortedValues.Count == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(share * sortedValues.Count);
        return sortedValues[Math.Clamp(rank - 1, 0, sortedValues.Count - 1)];
    }

    /// <summary>The figures of the frames recorded so far.</summary>
    public FrameSummary Summarize()
    {
        var frames = Frames;
        var firstFrame = _firstFrameEnd - ProcessStartTime();
        return new FrameSummary(
            _recorded,
            frames.Count,
            SpreadOf(frames, f => f.FrameMilliseconds),
            SpreadOf(frames, f => f.WorkMilliseconds),
            SpreadOf(frames, f => f.AllocatedBytes),
            _recorded == 0 ? 0 : _totalBytes / _recorded,
            _allocating,
            _totalGen0,
            _totalGen1,
            _totalGen2,
            firstFrame);
    }

    /// <summary>Writes the summary as '#' lines, then one comma-separated row per frame; false (logged) when the file cannot be written.</summary>
    public bool Save(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
            }

            File.WriteAllText(path, Format());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Frame statistics could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The text <see cref="Save"/> writes.</summary>
    public string Format()
    {
        var summary = Summarize();
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"# frames: {summary.Frames}\n");
        if (summary.WindowFrames < summary.Frames)
        {
            text.Append(c, $"# spreads and rows: the last {summary.WindowFrames} frames\n");
        }

        AppendSpread(text, "frame ms", summary.FrameMilliseconds, "F2");
        AppendSpread(text, "work ms", summary.WorkMilliseconds, "F2");
        AppendSpread(text, "allocated bytes per frame (main thread)", summary.AllocatedBytes, "F0");
        text.Append(c, $"# allocated bytes per frame, mean: {summary.MeanAllocatedBytes:F1}; frames that allocated: {summary.FramesThatAllocated}\n");
        text.Append(c, $"# collections: gen0 {summary.Gen0Collections}, gen1 {summary.Gen1Collections}, gen2 {summary.Gen2Collections}\n");
        if (summary.FirstFrameAfterProcessStart is { } first)
        {
            text.Append(c, $"# first frame drawn after process start, s: {first.TotalSeconds:F3}\n");
        }

        text.Append("frame,frame_ms,work_ms,allocated_bytes,gen0,gen1,gen2\n");
        foreach (var f in Frames)
        {
            text.Append(c, $"{f.Frame},{f.FrameMilliseconds:F3},{f.WorkMilliseconds:F3},{f.AllocatedBytes},{f.Gen0Collections},{f.Gen1Collections},{f.Gen2Collections}\n");
        }

        return text.ToString();
    }

    internal void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    internal void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var work = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
        var frame = _recorded == 0 ? work : Stopwatch.GetElapsedTime(_lastFrameEnd, end).TotalMilliseconds;
        var sample = new FrameSample(Time.FrameCount, frame, work, bytes - _lastBytes, gen0 - _lastGen0, gen1 - _lastGen1, gen2 - _lastGen2);
        _window[_next] = sample;
        _next = (_next + 1) % _window.Length;
        _kept = Math.Min(_kept + 1, _window.Length);
        _recorded++;
        _totalBytes += sample.AllocatedBytes;
        _allocating += sample.AllocatedBytes > 0 ? 1 : 0;
        _totalGen0 += sample.Gen0Collections;
        _totalGen1 += sample.Gen1Collections;
        _totalGen2 += sample.Gen2Collections;
        if (Time.FrameCount == 1)
        {
            _firstFrameEnd = DateTime.UtcNow;
        }

        _lastGen0 = gen0;
        _lastGen1 = gen1;
        _lastGen2 = gen2;
        _lastFrameEnd = end;
        _lastBytes = bytes;
    }

    private static DateTime ProcessStartTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }

    private static void AppendSpread(StringBuilder text, string name, Spread spread, string format)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"# {name}: median {spread.Median.ToString(format, c)}, p99 {spread.P99.ToString(format, c)}, worst {spread.Worst.ToString(format, c)}\n");
    }

    private static Spread SpreadOf(IReadOnlyList<FrameSample> frames, Func<FrameSample, double> value)
    {
        var sorted = frames.Select(value).Order().ToList();
        return sorted.Count == 0 ? default : new Spread(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }
}
