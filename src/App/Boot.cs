using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using TrovikLog;

namespace App;

/// <summary>Reads the settings, connects the tracker, starts the engine in the host the options ask for and runs it to the end.</summary>
public sealed class Boot(AppOptions options)
{
    /// <summary>Runs the game; the result is the process exit code.</summary>
    public int Run()
    {
        // The first network sample is taken in the background while the settings are read and the tracker starts.
        NetworkStatus.StartSampling();
        if (options.DataDirectory is { } dataDirectory)
        {
            DataDirectory.Path = dataDirectory;
        }

        using var logFile = EngineLogFile.Attach();
        EngineLog.Info("Jelly Duel");
        TroLog.IsDebugModeOn = options.DebugLog;

        SceneSettings settings;
        try
        {
            settings = SceneSettingsReader.Read(options.SettingsPath ?? SceneSettingsReader.DefaultPath, Environment.GetEnvironmentVariable);
        }
        catch (SceneSettingsException e)
        {
            EngineLog.Error(e.Message);
            return 1;
        }

        EngineLog.Info("Secret key from " + settings.SecretKeySource);
        TrackerConnection tracker;
        try
        {
            tracker = TrackerConnection.Open(settings);
        }
        catch (Exception e)
        {
            EngineLog.Error("The embedded tracker did not start: " + e.Message);
            return 1;
        }

        using (tracker)
        {
            return options.Headless ? RunHeadless(settings, tracker) : RunWindow(settings, tracker);
        }
    }

    private static void StartScene(SceneSettings settings, TrackerConnection tracker)
    {
        GmWiring.Start(settings, tracker.TrackerUrl);
        ConnectionStatusLine.Create();
    }

    /// <summary>Frames keep pace with the wall clock, so the game's waits and retries last as long as the network's.</summary>
    private int RunHeadless(SceneSettings settings, TrackerConnection tracker)
    {
        var size = options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new HeadlessHost(screenWidth: size.Width, screenHeight: size.Height);
        var recorder = StartRecorder();
        StartScene(settings, tracker);
        var clock = Stopwatch.StartNew();
        for (var frame = 1; frame <= options.Frames!.Value && !host.HasQuit; frame++)
        {
            host.RunFrame();
            var ahead = TimeSpan.FromSeconds(frame * host.FrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }

        host.Quit();
        return SaveFrameStats(recorder) ? 0 : 1;
    }

    private int RunWindow(SceneSettings settings, TrackerConnection tracker)
    {
        var size = options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new WindowHost(WindowHost.DefaultTitle, size.Width, size.Height);
        var recorder = StartRecorder();
        TitleScene.Build();
        StartScene(settings, tracker);
        var saved = host.Run(options.Frames, options.ScreenshotPath);
        return SaveFrameStats(recorder) && saved ? 0 : 1;
    }

    private FrameRecorder? StartRecorder() => options.FrameStatsPath is null ? null : FrameRecorder.Start();

    private bool SaveFrameStats(FrameRecorder? recorder) => recorder is null || recorder.Save(options.FrameStatsPath!);
}
