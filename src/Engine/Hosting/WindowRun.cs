namespace Engine.Hosting;

/// <summary>The run of a small windowed program with the common options of <see cref="CommandLine.WithRunOptions"/>.</summary>
public static class WindowRun
{
    /// <summary>
    /// Checks the display, opens the window at --window (or the default size), records frames for --frame-stats,
    /// builds the scene and runs it for --frames, saving --screenshot. The result is the exit code.
    /// </summary>
    public static int Scene(ParsedCommandLine line, string title, Action buildScene)
    {
        if (!Display.CheckOrExplain())
        {
            return 1;
        }

        var size = line.Size("--window") ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new WindowHost(title, size.Width, size.Height);
        var frameStats = line.Text("--frame-stats");
        var recorder = frameStats is null ? null : FrameRecorder.Start();
        buildScene();
        var saved = host.Run(line.Count("--frames"), line.Text("--screenshot"));
        return (recorder is null || recorder.Save(frameStats!)) && saved ? 0 : 1;
    }
}
