using System.Runtime.InteropServices;
using Bot;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Content;
using Game.Screens;
using Game.Settings;
using TrovikLog;

namespace App;

/// <summary>Reads the settings, connects the tracker, starts the engine in the host the options ask for and runs it to the end.</summary>
public sealed class Boot(AppOptions options)
{
    /// <summary>The platform id the GM client reports for iOS; simulating it turns the tracking-consent flow on.</summary>
    private const int IosPlatformId = 1;

    private static readonly TimeSpan TrackerStartTimeout = TimeSpan.FromSeconds(30);

    private int _exitCode;
    private ReplaySession? _replay;
    private BotSession? _bot;

    /// <summary>Runs the game; the result is the process exit code.</summary>
    public int Run()
    {
        AppIdentity.Register();

        // The first network sample is taken in the background while the settings are read and the tracker starts.
        NetworkStatus.StartSampling();
        if (options.DataDirectory is { } dataDirectory)
        {
            DataDirectory.Path = dataDirectory;
        }

        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }

        try
        {
            _replay = ReplaySession.Begin(options);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        if (options.AssetsPath is { } assets)
        {
            Resources.AssetsRoot = Path.GetFullPath(assets);
        }

        using var logFile = EngineLogFile.Attach();
        AppDomain.CurrentDomain.UnhandledException += (_, crash) => CrashReport.Write(crash.ExceptionObject, _replay, logFile.Path);
        EngineLog.Info(VersionText.Line);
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

        LevelLibrary levels;
        try
        {
            levels = LevelLibrary.Open(options.Level is { } edited ? LevelEditingSetup.Prepare(edited) : settings.Levels);
        }
        catch (TemplateException e)
        {
            EngineLog.Error(e.Message);
            return 1;
        }

        if (_replay?.CheckGround(options.SettingsPath ?? SceneSettingsReader.DefaultPath) is { Count: > 0 } differences)
        {
            differences.ToList().ForEach(EngineLog.Warning);
            if (!options.ReplayAnyway)
            {
                EngineLog.Error("The replay would not play the same way here; --replay-anyway plays it all the same.");
                return 1;
            }
        }

        EngineLog.Info("Secret key from " + settings.SecretKeySource);
        if (OpenStores() is { } storeProblem)
        {
            EngineLog.Error(storeProblem);
            return 1;
        }

        try
        {
            return RunWithTracker(settings, levels);
        }
        finally
        {
            // Closing checkpoints: after a quit the database files alone hold the saved game.
            ObscuredPreferenceStore.CloseDefault();
            PreferenceStore.CloseDefault();
            _replay?.RemoveReplayFolder();
        }
    }

    /// <summary>
    /// Opens the saved game's stores before anything reads them. A damaged store is moved aside there and play goes
    /// on from a fresh one; one that can neither be opened nor moved aside ends the start with the returned line.
    /// </summary>
    private static string? OpenStores()
    {
        try
        {
            _ = PreferenceStore.Default;
            _ = ObscuredPreferenceStore.Default;
            return null;
        }
        catch (StoreUnavailableException e)
        {
            return e.Message;
        }
    }

    private int RunWithTracker(SceneSettings settings, LevelLibrary levels)
    {
        // The embedded tracker takes a few hundred milliseconds to start: it starts beside the window and the
        // loading panel, and the GM client joins the scene in the first frame after it is up.
        var tracker = Task.Run(() => TrackerConnection.Open(settings));
        try
        {
            return options.Headless ? RunHeadless(settings, levels, tracker) : RunWindow(settings, levels, tracker);
        }
        finally
        {
            if (Task.WaitAny([tracker], TrackerStartTimeout) == 0 && tracker.IsCompletedSuccessfully)
            {
                tracker.Result.Dispose();
            }
        }
    }

    /// <summary>
    /// The first scene: the game at once (its controller waits for the GM client before the loop starts), then the GM
    /// lifecycle controller and its status line once the tracker is up.
    /// </summary>
    private void StartScene(SceneSettings settings, LevelLibrary levels, Task<TrackerConnection> tracker)
    {
        DebugOptionsPopup.ReplaySaver = () => _replay?.SaveAtFrameEnd(DataDirectory.FilePath(ReplaySession.BugReportFileName)) == true;
        var scene = new FirstSceneOptions(
            settings.Levels,
            levels,
            settings.CrossfadeIn,
            settings.CrossfadeOut,
            settings.CurtainColor,
            settings.InputType,
            new GameScreensOptions(
                SimulateIos: settings.SimulatePlatform == IosPlatformId,
                PauseOnFocusLoss: options.Bot is null && options.LayoutTourFolder is null),
            options.Level);
        RunMetrics.Create();
        FirstScene.Build(scene);
        NoticeBanner.Create();
        if (options.Bot is { } bot)
        {
            _bot = BotSession.Start(bot with { Seed = options.Seed });
        }

        if (options.LayoutTourFolder is { } tour)
        {
            LayoutTour.Start(tour);
        }

        StartGmWhenReady(settings, tracker);
    }

    /// <summary>Once the tracker is up, the GM client and its status line join the scene on the main thread; a tracker that fails to start ends the run.</summary>
    private void StartGmWhenReady(SceneSettings settings, Task<TrackerConnection> tracker)
    {
        var ticket = MainThread.Expect();
        tracker.ContinueWith(
            started => MainThread.Answer(ticket, () =>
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
    }

    private int RunHeadless(SceneSettings settings, LevelLibrary levels, Task<TrackerConnection> tracker)
    {
        var size = _replay?.RecordedWindow ?? options.Window ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new HeadlessHost(screenWidth: size.Width, screenHeight: size.Height);
        var recorder = StartRecorder();
        _replay?.Start(size);
        StartScene(settings, levels, tracker);

        // Nobody watches a headless run start, so it waits for the tracker: the client is there from the first frames.
        Task.WaitAny([tracker], TrackerStartTimeout);
        var pacer = new HeadlessPacer(host, options.Fast || _replay?.Replays == true);
        var lastFrame = _replay?.RecordedFrames ?? options.Frames;

        // The embedded tracker's host takes SIGTERM for itself; without these a headless run would not end on one.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        for (var frame = 1; (lastFrame is not { } frames || frame <= frames) && !host.HasQuit; frame++)
        {
            pacer.RunFrame();
            if (frame == options.CrashAtFrame)
            {
                throw new InvalidOperationException($"A crash after frame {frame}, as --crash-at-frame asked.");
            }
        }

        host.Quit();
        var replayed = FinishReplay();
        return SaveFrameStats(recorder) && replayed ? ExitCode() : 1;
    }

    private int RunWindow(SceneSettings settings, LevelLibrary levels, Task<TrackerConnection> tracker)
    {
        // A size on the command line is this run's choice; otherwise the window opens as the player left it.
        var placementPath = DataDirectory.FilePath(WindowPlacement.FileName);
        var placement = options.Window is null ? WindowPlacement.Load(placementPath) : null;
        var size = _replay?.RecordedWindow ?? options.Window ?? placement?.Size ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var playback = _replay?.Replays == true ? new PlaybackControls() : null;
        var host = new WindowHost(AppIdentity.Title, size.Width, size.Height) { Playback = playback };
        var recorder = StartRecorder();
        _replay?.Start(size);
        PlayerSettings.FullScreenSwitch = WindowFullScreen.Set;
        StartScene(settings, levels, tracker);
        if (playback is not null)
        {
            new ReplayLabel(playback).Show();
        }
        WindowPlacementKeeper.Create(placementPath);

        // Runs in the first frame, once the window is open and its GL can say what it is.
        MainThread.Post(() =>
        {
            DrawingQuality.Apply();
            WindowIcon.Apply();
            placement?.RestorePosition();
        });
        var saved = host.Run(_replay?.RecordedFrames ?? options.Frames, options.ScreenshotPath);
        var replayed = FinishReplay();
        return SaveFrameStats(recorder) && saved && replayed ? ExitCode() : 1;
    }

    /// <summary>A bot run that left a level unfinished did not play every level, and says so.</summary>
    private int ExitCode() => _bot is { EveryLevelPlayed: false } ? 1 : _exitCode;

    /// <summary>The loop ends after the running frame, and the game's quit handlers save as on any other quit.</summary>
    private static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        ApplicationLifetime.RequestQuit();
    }

    private bool FinishReplay()
    {
        try
        {
            return _replay?.Finish() ?? true;
        }
        catch (IOException e)
        {
            EngineLog.Error("The replay could not be written: " + e.Message);
            return false;
        }
    }

    private FrameRecorder? StartRecorder() => options.FrameStatsPath is null ? null : FrameRecorder.Start();

    private bool SaveFrameStats(FrameRecorder? recorder) => recorder is null || recorder.Save(options.FrameStatsPath!);
}
