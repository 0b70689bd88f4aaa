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
    public void A_scripted_run_advances_its_clock_by_whole_frames_and_waits_between_frames()
    {
        var host = new WindowHost("window host test", 200, 200);
        Time.TargetFrameRate = 30;
        new GameObject("slow").AddComponent<SlowFourthFrame>();
        var recorder = FrameRecorder.Start();

        Assert.True(host.Run(frames: 8));

        // However long each frame took, the clock moved one frame time per frame.
        Assert.Equal(8f / 30f, Time.UnscaledElapsed, 4);

        // The wait for the frame rate comes after a frame's work, not inside it.
        Assert.Contains(recorder.Frames, f => f.WorkMilliseconds < f.FrameMilliseconds - 10);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_saved_ends_the_run_with_false_and_a_logged_reason()
    {
        var blocker = Path.GetTempFileName();
        using var log = new LogCapture();
        try
        {
            var host = new WindowHost("screenshot test", 200, 200);

            Assert.False(host.Run(frames: 2, screenshotPath: Path.Combine(blocker, "shot.png")));
            Assert.Contains(log.Errors, e => e.StartsWith("Screenshot could not be written to ", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>Takes 50 ms in frame 4, longer than a frame at 30 frames a second.</summary>
    private sealed class SlowFourthFrame : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 4)
            {
                Thread.Sleep(50);
            }
        }
    }
}
