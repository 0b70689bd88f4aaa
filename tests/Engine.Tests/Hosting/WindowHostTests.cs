using System.Diagnostics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Tests.Hosting;

/// <summary>Runs a real window (under Xvfb in CI).</summary>
public sealed class WindowHostTests
{
    [DisplayFact]
    public void The_system_cursor_hides_and_shows_again_by_the_end_of_the_frame_that_asks()
    {
        var host = new WindowHost("cursor test", 200, 200);
        var watcher = new GameObject("watcher").AddComponent<CursorWatcher>();

        host.Run(frames: 3);

        Assert.Equal([false, true, false], watcher.HiddenAtUpdate);
    }

    /// <summary>Asks for the cursor hidden in the first frame and shown in the second.</summary>
    private sealed class CursorWatcher : Behaviour
    {
        public List<bool> HiddenAtUpdate { get; } = [];

        protected internal override void Update()
        {
            HiddenAtUpdate.Add(Raylib.IsCursorHidden());
            Cursor.Visible = Time.FrameCount >= 2;
        }
    }

    [DisplayFact]
    public void A_scripted_run_keeps_the_frame_rate_between_frames_and_a_clock_of_whole_frames()
    {
        var host = new WindowHost("window host test", 200, 200);
        Time.TargetFrameRate = 30;
        var frames = new GameObject("frames").AddComponent<FrameStarts>();
        var recorder = FrameRecorder.Start();

        Assert.True(host.Run(frames: 8));

        // However long each frame took, the clock moved one frame time per frame.
        Assert.Equal(8f / 30f, Time.UnscaledElapsed, 4);

        // Frames start at least a frame time apart (the slow fourth one delays the fifth further). The first frame
        // is left out: its start-up work before Update shifts its note.
        var starts = frames.Starts.Skip(1).ToList();
        var apart = starts.Zip(starts.Skip(1), (a, b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds).ToList();
        Assert.All(apart, ms => Assert.True(ms >= 32.5, $"frames started {ms:F1} ms apart: {string.Join(", ", apart.Select(a => a.ToString("F1")))}"));

        // ...and the wait for that is outside the frames' work.
        Assert.Contains(recorder.Frames, f => f.WorkMilliseconds < f.FrameMilliseconds - 10);
    }

    /// <summary>Notes when each frame's Update ran; takes 50 ms in frame 4, longer than a frame at 30 frames a second.</summary>
    private sealed class FrameStarts : Behaviour
    {
        public List<long> Starts { get; } = [];

        protected internal override void Update()
        {
            Starts.Add(Stopwatch.GetTimestamp());
            if (Time.FrameCount == 4)
            {
                Thread.Sleep(50);
            }
        }
    }
}
