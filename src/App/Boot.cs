using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using TrovikLog;

namespace App;

/// <summary>Reads the settings, connects the tracker, starts the engine in the host the options ask for and runs it to the end.</summary>
public sealed class Boot(AppOptions options)
{
    private static readonly TimeSpan TrackerStartTimeout = TimeSpan.FromSeconds(30);

    private int _exitCode;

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

        // The embedded tracker takes a few hundred milliseconds to start: it starts beside the window and the
        // title, and the GM client joins the scene in the first frame after it is up.
        var tracker = Task.Run(() => TrackerConnection.Open(settings));
        try
        {
            return options.Headless ? RunHeadless(settings, tracker) : RunWindow(settings, tracker);
        }
        finally
        {
            if (Task.WaitAny([tracker], TrackerStartTimeout) == 0 && tracker.IsCompletedSuccessfully)
            {
                tracker.Result.Dispose();
            }
        }
    }

    /// <summary>Once the tracker is up, the GM client and its status line join the scene on the main thread; a tracker that fails to start ends the run.</summary>
    private void StartSceneWhenReady(SceneSettings settings, Task<TrackerConnection> tracker)
        => tracker.ContinueWith(
            started => MainThread.Post(() =>
            {
                if (started.IsCompletedSuccessfully)
                {
                    GmWiring.Start(settings, started.Result.TrackerUrl);
                    ConnectionStatusLine.Create();
                    return;
                }

                EngineLog.Error("The embedded tracker did not start: " + started.Exception?.GetBaseException().Message);
                _exitCode = 1;
                ApplicationLifetime.RequestQuit();
            }),
            TaskScheduler.Default);

    /// <summary>Frames keep pace with the wall clock, so the game's waits and retries last as long as the network's.</summary>
    private int RunHeadless(SceneSettings settings, Task<TrackerConnection> tracker)
    {
        var size = options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new HeadlessHost(screenWidth: size.Width, screenHeight: size.Height);
        var recorder = StartRecorder();
        StartSceneWhenReady(settings, tracker);

        // Nobody watches a headless run start, so it waits for the tracker: the client is there from the first frame.
        Task.WaitAny([tracker], TrackerStartTimeout);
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
        return SaveFrameStats(recorder) ? _exitCode : 1;
    }

    private int RunWindow(SceneSettings settings, Task<TrackerConnection> tracker)
    {
        var size = options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new WindowHost(WindowHost.DefaultTitle, size.Width, size.Height);
        var recorder = StartRecorder();
        TitleScene.Build();
        StartSceneWhenReady(settings, tracker);
        var saved = host.Run(options.Frames, options.ScreenshotPath);
        return SaveFrameStats(recorder) && saved ? _exitCode : 1;
    }

    private FrameRecorder? StartRecorder() => options.FrameStatsPath is null ? null : FrameRecorder.Start();

    private bool SaveFrameStats(FrameRecorder? recorder) => recorder is null || recorder.Save(options.FrameStatsPath!);
}
