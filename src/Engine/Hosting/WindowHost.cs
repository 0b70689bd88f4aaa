using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Rendering;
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
    private static readonly FrameDrawing _heldFrame = new();

    private readonly string _title;
    private readonly int _width;
    private readonly int _height;
    private bool _minimized;
    private bool _focused = true;
    private int _appliedVSync;
    private static readonly Key[] _keys = Enum.GetValues<Key>();
    private static readonly (GamepadButton Button, GamepadButtons Ours)[] _padButtons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.South),
        (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
    ];
    private readonly List<(int Button, bool Pressed, Vector2 ScreenPosition)> _buttonChanges = [];
    private readonly List<Key> _keyPresses = [];
    private RawMouseButtons? _rawButtons;
    private bool _leftDown;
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
        DisplayServerHold.Ensure();
        Raylib.InitWindow(_width, _height, _title);

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The loop keeps the target frame rate itself, waiting between frames rather than inside one.
        Raylib.SetTargetFPS(0);
        ApplySyncSettings(force: true);
        UpdateScreen();
        AudioDevice.Open(RaylibLogLevel);
        _rawButtons = RawMouseButtons.Open();
        try
        {
            RunLoop(frames);
            FrameLoop.SendApplicationQuit();
        }
        finally
        {
            _rawButtons?.Dispose();
            _rawButtons = null;
            AudioDevice.Close();
            Raylib.CloseWindow();
        }

        return screenshotPath is null || _screenshotSaved;
    }

    /// <summary>The keys of a replay shown in this window; none for a run that is played.</summary>
    public PlaybackControls? Playback { get; init; }

    /// <summary>Saves the frame being drawn (or the next one) as a PNG at <paramref name="path"/>, once it is drawn.</summary>
    public static void SaveScreenshot(string path) => _requestedScreenshots.Enqueue(path);

    void IFrameHost.ProcessPlatformEvents()
    {
        UpdateScreen();
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Input.QueueWindowChange(minimized ? WindowChange.Minimised : WindowChange.Restored);
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Input.QueueWindowChange(focused ? WindowChange.FocusGained : WindowChange.FocusLost);
        }

        QueuePointer();
        QueueKeys();
        QueueGamepad();
    }

    void IFrameHost.Draw(FrameDrawing frame)
    {
        Raylib.BeginDrawing();

        // A clear the 3D stage paints over is a pass over every pixel, which a GL drawing in software pays for in full.
        if (!RenderScene.PaintsWholeWindow)
        {
            Raylib.ClearBackground(Color.Black);
        }

        frame.Draw3D();
        frame.DrawUI();
        Playback?.Overlay?.Invoke();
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
    /// queued by the game itself (the autoplay bot's) are not taken back to where the idle mouse rests. Every press
    /// and release counts, also several inside one frame. The mouse's back button is the desktop's form of a phone's
    /// back key, which games read as Escape.
    /// </summary>
    private void QueuePointer()
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Screen.Height - mouse.Y);
        if (position != _lastMousePosition)
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Move, position));
        }

        _lastMousePosition = position;
        _buttonChanges.Clear();
        if (_rawButtons is null)
        {
            ReadButtonStates();
        }
        else
        {
            _rawButtons.Drain(_buttonChanges);
        }

        var window = Raylib.GetWindowPosition();
        foreach (var (button, pressed, onScreen) in _buttonChanges)
        {
            // Raw events come from the whole screen: a press counts where the pointer is over the window, a release
            // wherever it is once the press counted.
            var inWindow = _rawButtons is null ? mouse : onScreen - window;
            var at = new Vector2(inWindow.X, Screen.Height - inWindow.Y);
            var over = inWindow.X >= 0 && inWindow.Y >= 0 && inWindow.X < Screen.Width && inWindow.Y < Screen.Height;
            if (button == RawMouseButtons.LeftButton && pressed && !_leftDown && over)
            {
                _leftDown = true;
                Input.QueuePointer(new PointerEvent(PointerEventKind.Down, at));
            }
            else if (button == RawMouseButtons.LeftButton && !pressed && _leftDown)
            {
                _leftDown = false;
                Input.QueuePointer(new PointerEvent(PointerEventKind.Up, at));
            }
            else if (button == RawMouseButtons.BackButton && pressed && over)
            {
                Input.QueueKeyPress(Key.Escape);
            }
        }
    }

    private void ReadButtonStates()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _buttonChanges.Add((RawMouseButtons.LeftButton, true, default));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _buttonChanges.Add((RawMouseButtons.LeftButton, false, default));
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Back))
        {
            _buttonChanges.Add((RawMouseButtons.BackButton, true, default));
        }
    }

    /// <summary>
    /// Takes the keys pressed since the last poll from the window library's queue, which keeps a press whose release
    /// came in the same poll (a key's state alone would miss it).
    /// </summary>
    private void TakeKeyPresses()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined((Key)key))
            {
                _keyPresses.Add((Key)key);
            }
        }
    }

    private void QueueKeys()
    {
        foreach (var key in _keyPresses)
        {
            Input.QueueKeyPress(key);
        }

        _keyPresses.Clear();

        foreach (var key in _keys)
        {
            Input.SetKeyHeld(key, Raylib.IsKeyDown((KeyboardKey)key));
        }
    }

    private static void QueueGamepad()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            Input.QueueGamepad(default);
            return;
        }

        // The window library's sticks point down for a positive y; ours point up.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        var pressed = GamepadButtons.None;
        foreach (var (button, ours) in _padButtons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, button))
            {
                pressed |= ours;
            }
        }

        Input.QueueGamepad(new GamepadState(left, right, pressed));
    }

    private void RunLoop(int? frames)
    {
        var delta = NominalFrameTime();
        var frameStart = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !ApplicationLifetime.QuitRequested && (frames is null || Time.FrameCount < frames))
        {
            TakeKeyPresses();
            Playback?.Read(_keyPresses);
            if (Playback?.TakesFrame() == false)
            {
                // A paused replay shows its last frame again; the simulation does not move.
                _keyPresses.Clear();
                ((IFrameHost)this).Draw(_heldFrame);
                FramePacer.WaitForNextFrame(frameStart, Time.DefaultTargetFrameRate);
                frameStart = Stopwatch.GetTimestamp();
                continue;
            }

            FrameLoop.RunFrame(delta, this);
            FramePacer.WaitForNextFrame(frameStart, Playback?.PacedRate(Time.TargetFrameRate) ?? Time.TargetFrameRate);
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

    // A folder that cannot be made (a file stands in its place, no right to write) fails the screenshot, not the run.
    private static bool MakeFolderFor(string path)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } directory)
            {
                Directory.CreateDirectory(directory);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"No folder for the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static bool WriteScreenshot(string path)
    {
        // Draw calls are batched until EndDrawing; flush them so the read-back sees the finished frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var saved = MakeFolderFor(path) && Raylib.ExportImage(image, path);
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
