using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace App;

/// <summary>Starts the engine in the host the options ask for and runs it to the end.</summary>
public sealed class Boot(AppOptions options)
{
    /// <summary>Runs the game; the result is the process exit code.</summary>
    public int Run()
    {
        if (options.DataDirectory is { } dataDirectory)
        {
            DataDirectory.Path = dataDirectory;
        }

        using var logFile = EngineLogFile.Attach();
        EngineLog.Info("Jelly Duel");
        return options.Headless ? RunHeadless() : RunWindow();
    }

    private int RunHeadless()
    {
        var host = new HeadlessHost();
        host.RunFrames(options.Frames!.Value);
        host.Quit();
        return 0;
    }

    private int RunWindow()
    {
        var host = new WindowHost();
        FrameStages.Add(FrameStage.Draw3D, PlaceholderScreen.Draw);
        return host.Run(options.Frames, options.ScreenshotPath) ? 0 : 1;
    }
}
