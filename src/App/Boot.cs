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

    /// <summary>Runs the game; the result is the process exit code.</summary>
    public int Run()
    {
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
            return options.Headless ? RunHeadless(settings, levels, tracker) : RunWindow(settings, levels, tracker);
        }
    }

    /// <summary>The first scene: the GM lifecycle controller, the status line and the game; the game controller comes last and starts the loop.</summary>
    private void StartScene(SceneSettings settings, LevelLibrary levels, TrackerConnection tracker)
    {
        var scene = new FirstSceneOptions(
            settings.Levels,
            levels,
            settings.CrossfadeIn,
            settings.CrossfadeOut,
            settings.CurtainColor,
            settings.InputType,
            new GameScreensOptions(SimulateIos: settings.SimulatePlatform == IosPlatformId),
            options.Level);
        GmWiring.Start(settings, tracker.TrackerUrl);
        ConnectionStatusLine.Create();
        RunMetrics.Create();
        FirstScene.Build(scene);
        if (options.Bot is { } bot)
        {
            BotSession.Start(bot);
        }

        if (options.Fast)
        {
            UndrawnSkins.Start();
        }
    }

    private int RunHeadless(SceneSettings settings, LevelLibrary levels, TrackerConnection tracker)
    {
        var host = new HeadlessHost();
        StartScene(settings, levels, tracker);
        var pacer = new HeadlessPacer(host, options.Fast);
        for (var frame = 1; (options.Frames is not { } frames || frame <= frames) && !host.HasQuit; frame++)
        {
            pacer.RunFrame();
        }

        host.Quit();
        return 0;
    }

    private int RunWindow(SceneSettings settings, LevelLibrary levels, TrackerConnection tracker)
    {
        var host = new WindowHost();
        PlayerSettings.FullScreenSwitch = WindowFullScreen.Set;
        StartScene(settings, levels, tracker);
        return host.Run(options.Frames, options.ScreenshotPath) ? 0 : 1;
    }
}
