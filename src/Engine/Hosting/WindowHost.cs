using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop in a resizable window. Minimising pauses the application and restoring resumes it;
/// focus changes become focus messages. However the run ends (window closed, quit requested, frame limit,
/// Ctrl+C or SIGTERM), OnApplicationQuit goes out exactly once before the window closes.
/// </summary>
public sealed class WindowHost : IFrameHost
{
    /// <summary>Window width in pixels used when none is given.</summary>
    public const int DefaultWidth = 540;
    /// <summary>Window height in pixels used when none is given.</summary>
    public const int DefaultHeight = 960;
    private const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;
    private static readonly Queue<string> _requestedScreenshots = new();

    private readonly string _title;
    private readonly int _width;
    private readonly int _height;
    private bool _minimized;
    private bool _focused = true;
    private int _appliedVSync;
    private Vector2? _lastMousePosition;
    private string? _screenshotPath;
    private int _screenshotFrame;
    private bool _screenshotSaved;

    /// <summary>Prepares a window host and starts a fresh engine; the window opens when the run begins.</summary>
    public WindowHost(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        _title = title;
        _width = width;
        _height = height;
        World.Reset();
    }

    /// <summary>
    /// Opens the window and runs frames until it is closed or a quit is requested, or for <paramref name="frames"/>
    /// frames. With <paramref name="screenshotPath"/>, the last of those frames is saved there as a PNG.
    /// Returns false when the screenshot could not be saved. A run of a set number of frames is scripted: its clock
    /// advances by one frame time (of the target frame rate, or 1/60 s) per frame however long the frame took, so
    /// frame N shows the same moment on a slow machine as on a fast one.
    /// </summary>
    public bool Run(int? frames = null, string? screenshotPath = null)
    {
        if (screenshotPath is not null && frames is null)
        {
            throw new ArgumentException("A screenshot needs a frame count.", nameof(screenshotPath));
        }

        _screenshotPath = screenshotPath;
        _screenshotFrame = frames ?? 0;

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuitOnSignal);

        Raylib.SetTraceLogLevel(RaylibLogLevel);
        var flags = ConfigFlags.ResizableWindow | (Time.VSyncCount > 0 ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_width, _height, _title);

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The loop keeps the target frame rate itself, waiting between frames rather than inside one.
        Raylib.SetTargetFPS(0);
        ApplySyncSettings(force: true);
        UpdateScreen();
        AudioDevice.Open(RaylibLogLevel);
        try
        {
            RunLoop(frames);
            FrameLoop.SendApplicationQuit();
        }
        finally
        {
            AudioDevice.Close();
            Raylib.CloseWindow();
        }

        return screenshotPath is null || _screenshotSaved;
    }

    /// <summary>Saves the frame being drawn (or the next one) as a PNG at <paramref name="path"/>, once it is drawn.</summary>
    public static void SaveScreenshot(string path) => _requestedScreenshots.Enqueue(path);

    void IFrameHost.ProcessPlatformEvents()
    {
        UpdateScreen();
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            FrameLoop.SendApplicationPause(minimized);
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FrameLoop.SendApplicationFocus(focused);
        }

        QueuePointer();

        // The mouse's back button is the desktop's form of a phone's back key, which games read as Escape.
        if (Raylib.IsMouseButtonPressed(MouseButton.Back))
        {
            Input.QueueKeyPress(Key.Escape);
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)key))
            {
                Input.QueueKeyPress((Key)key);
            }
        }
    }

    void IFrameHost.Draw(FrameDrawing frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        frame.Draw3D();
        frame.DrawUI();
        if (_screenshotPath is not null && Time.FrameCount == _screenshotFrame)
        {
            _screenshotSaved = WriteScreenshot(_screenshotPath);
        }

        while (_requestedScreenshots.TryDequeue(out var requested))
        {
            WriteScreenshot(requested);
        }

        ApplySyncSettings(force: false);
        ApplyCursor();
        AudioDevice.Update();
        Raylib.EndDrawing();
    }

    private static void RequestQuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        ApplicationLifetime.RequestQuit();
    }

    private static void UpdateScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var dpi = Screen.MonitorDpi(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
        Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dpi);
    }

    private static void ApplyCursor()
    {
        if (Cursor.Visible == Raylib.IsCursorHidden())
        {
            if (Cursor.Visible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }

    /// <summary>
    /// Reports what the mouse did since the last frame. A mouse that did not move sends no move, so pointer events
    /// queued by the game itself (the autoplay bot's) are not taken back to where the idle mouse rests.
    /// </summary>
    private void QueuePointer()
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Screen.Height - mouse.Y);
        var moved = position != _lastMousePosition;
        _lastMousePosition = position;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Down, position));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Up, position));
        }
        else if (moved)
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Move, position));
        }
    }

    private void RunLoop(int? frames)
    {
        var delta = NominalFrameTime();
        var frameStart = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !ApplicationLifetime.QuitRequested && (frames is null || Time.FrameCount < frames))
        {
            FrameLoop.RunFrame(delta, this);
            FramePacer.WaitForNextFrame(frameStart, Time.TargetFrameRate);
            var next = Stopwatch.GetTimestamp();
            delta = frames is null ? (float)Stopwatch.GetElapsedTime(frameStart, next).TotalSeconds : NominalFrameTime();
            frameStart = next;
        }
    }

    private static float NominalFrameTime() => 1f / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : Time.DefaultTargetFrameRate);

    private void ApplySyncSettings(bool force)
    {
        if (force || Time.VSyncCount != _appliedVSync)
        {
            _appliedVSync = Time.VSyncCount;
            if (_appliedVSync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static bool WriteScreenshot(string path)
    {
        // Draw calls are batched until EndDrawing; flush them so the read-back sees the finished frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
            }

            var saved = Raylib.ExportImage(image, path);
            if (!saved)
            {
                EngineLog.Error($"Screenshot could not be written to {path}.");
            }

            return saved;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
