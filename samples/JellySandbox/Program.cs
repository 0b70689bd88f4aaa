/*
 * Runs the jelly sandbox from the command line: it checks for a display, builds the scene, runs
 * the window, and exits with 1 if the display check, the run or the saving of frame statistics
 * fails.
 */
using Engine;
using Engine.Hosting;
using Engine.Platform;
using JellySandbox;

// The sandboxes keep their data beside the game's, as they always have.
DataDirectory.FolderName = "jelly-duel";

return SandboxOptions.CommandLine.Run(args, line =>
{
    if (!Display.CheckOrExplain())
    {
        return 1;
    }

    var options = SandboxOptions.From(line);
    const string Title = "Jelly sandbox - R release, S stand, click fire";
    // A size given by the user wins; otherwise one body gets 960 by 720 and a crowd the host's
    // default.
    var size = options.Window ?? (options.Characters is null ? new WindowSize(960, 720) : new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight));
    var host = new WindowHost(Title, size.Width, size.Height);
    var recorder = options.FrameStatsPath is null ? null : FrameRecorder.Start();
    var timer = SandboxScene.Build(options);
    var saved = host.Run(options.Frames, options.ScreenshotPath);
    timer?.Report();
    if (options.FrameStatsPath is { } path && !recorder!.Save(path))
    {
        return 1;
    }

    return saved ? 0 : 1;
});
