/*
 * Refuses to go on without a usable display, then opens a window, builds the scene from the parsed
 * options and hands control to the host until the run ends. The callback returns 1 when the
 * display check, the host's run or writing the frame statistics fails, and 0 otherwise.
 */
using Engine;
using Engine.Hosting;
using Engine.Platform;
using PresentationSandbox;

// The sandboxes keep their data beside the game's, as they always have.
DataDirectory.FolderName = "jelly-duel";
Game.GameFont.Register();

return SandboxOptions.CommandLine.Run(args, line =>
{
    if (!Display.CheckOrExplain())
    {
        return 1;
    }

    var options = SandboxOptions.From(line);
    var size = options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
    var host = new WindowHost("Presentation sandbox", size.Width, size.Height);
    // Both options read from the recorder, so each `recorder!` below is reached only when it was
    // started here.
    var recorder = options.FrameStatsPath is not null || options.MeasureFrames is not null ? FrameRecorder.Start() : null;
    SandboxScene.Build(options);
    var saved = host.Run(options.Frames, options.ScreenshotPath);
    if (options.MeasureFrames is not null)
    {
        var summary = recorder!.Summarize();
        var median = summary.FrameMilliseconds.Median;
        Console.WriteLine($"median frame time: {median:F2} ms over {summary.Frames} frames ({1000.0 / median:F0} fps)");
    }

    if (options.FrameStatsPath is { } path && !recorder!.Save(path))
    {
        return 1;
    }

    return saved ? 0 : 1;
});
