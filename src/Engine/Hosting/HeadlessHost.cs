using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: nothing is drawn, the clock advances by a fixed frame time, and
/// pointer, keys and application focus/pause are simulated. Creating a host starts a fresh, empty engine.
/// </summary>
public sealed class HeadlessHost : IFrameHost
{
    private bool _quit;

    /// <summary>Starts a fresh engine with a virtual screen of the given size in pixels and dots per inch.</summary>
    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 540, int screenHeight = 960, float dpi = Screen.UnknownDpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World.Reset();
        FrameTime = frameTime;
        Screen.Set(screenWidth, screenHeight, dpi);
    }

    /// <summary>Real seconds each frame lasts on the virtual clock.</summary>
    public float FrameTime { get; set; }

    /// <summary>True once the run has ended; no more frames can run.</summary>
    public bool HasQuit => _quit;

    /// <summary>Runs one frame; a quit requested during it ends the run like <see cref="Quit"/>.</summary>
    public void RunFrame()
    {
        if (_quit)
        {
            throw new InvalidOperationException("The application has quit.");
        }

        FrameLoop.RunFrame(FrameTime, this);
        if (ApplicationLifetime.QuitRequested)
        {
            Quit();
        }
    }

    /// <summary>Runs <paramref name="count"/> frames, fewer if the application quits meanwhile.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !_quit; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !_quit; i++)
        {
            RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A pointer presses at a screen position (pixels from bottom-left), delivered next frame.</summary>
    public void PointerDown(Vector2 position, int pointerId = 0) => Input.QueuePointer(new PointerEvent(PointerEventKind.Down, position, pointerId));

    /// <summary>A pointer moves to a screen position (pixels from bottom-left), delivered next frame.</summary>
    public void PointerMove(Vector2 position, int pointerId = 0) => Input.QueuePointer(new PointerEvent(PointerEventKind.Move, position, pointerId));

    /// <summary>A pointer is released at a screen position (pixels from bottom-left), delivered next frame.</summary>
    public void PointerUp(Vector2 position, int pointerId = 0) => Input.QueuePointer(new PointerEvent(PointerEventKind.Up, position, pointerId));

    /// <summary>A key is pressed and released, seen by the next frame.</summary>
    public void PressKey(Key key) => Input.QueueKeyPress(key);

    /// <summary>A key is held down or let go, seen from the next frame on.</summary>
    public void HoldKey(Key key, bool held) => Input.SetKeyHeld(key, held);

    /// <summary>The first gamepad's sticks and the buttons pressed, seen by the next frame.</summary>
    public void SetGamepad(GamepadState state) => Input.QueueGamepad(state);

    /// <summary>The application is paused (sent to the game next frame).</summary>
    public void SetPaused(bool paused) => Input.QueueWindowChange(paused ? WindowChange.Minimised : WindowChange.Restored);

    /// <summary>The application gains or loses focus (sent to the game next frame).</summary>
    public void SetFocused(bool focused) => Input.QueueWindowChange(focused ? WindowChange.FocusGained : WindowChange.FocusLost);

    /// <summary>Ends the run: OnApplicationQuit goes out now, once; no frame runs after it.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        FrameLoop.SendApplicationQuit();
    }

    void IFrameHost.ProcessPlatformEvents()
    {
    }

    void IFrameHost.Draw(FrameDrawing frame)
    {
    }
}
