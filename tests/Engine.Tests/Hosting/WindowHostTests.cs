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
}
