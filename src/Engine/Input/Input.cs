using System.Numerics;

namespace Engine;

/// <summary>
/// Raw input of the current frame, filled by the host at the start of the frame. Screen positions are pixels
/// with the origin at the bottom-left corner and y pointing up, so dragging up the screen is a positive y.
/// One pointer is tracked (the mouse, or the first touch). Every pointer change of the frame is kept in order in
/// <see cref="PointerEvents"/>, so a press and release inside one frame (a quick click) is not lost.
/// </summary>
public static class Input
{
    private static readonly List<PointerEvent> _queued = [];
    private static readonly List<PointerEvent> _frameEvents = [];
    private static readonly HashSet<Key> _queuedKeys = [];
    private static readonly HashSet<Key> _keysDown = [];
    private static readonly HashSet<Key> _keysHeld = [];
    private static GamepadState _queuedGamepad;
    private static readonly List<WindowChange> _queuedWindow = [];
    private static readonly QueuedInput _tapView = new(_queued, _queuedKeys, _keysHeld, _queuedWindow);

    /// <summary>Where the pointer is this frame, in pixels from the bottom-left corner.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public static bool PointerWentDown { get; private set; }

    /// <summary>Where the pointer went down this frame; it may have moved on before the frame began.</summary>
    public static Vector2 PointerDownPosition { get; private set; }

    /// <summary>The pointer is down at the end of this frame's events.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public static bool PointerWentUp { get; private set; }

    /// <summary>Id of the pointer in the latest event; the mouse is 0.</summary>
    public static int PointerId { get; private set; }

    /// <summary>This frame's pointer changes, in the order they happened.</summary>
    public static IReadOnlyList<PointerEvent> PointerEvents => _frameEvents;

    /// <summary>The first gamepad as it is this frame; all at rest where there is none.</summary>
    public static GamepadState Gamepad { get; private set; }

    /// <summary>True in the frame in which <paramref name="key"/> was pressed.</summary>
    public static bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True while <paramref name="key"/> is held down.</summary>
    public static bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>Hosts queue pointer changes; they take effect at the start of the next frame, in order.</summary>
    public static void QueuePointer(PointerEvent pointerEvent) => _queued.Add(pointerEvent);

    /// <summary>Hosts queue a key press; it shows in GetKeyDown during the next frame.</summary>
    public static void QueueKeyPress(Key key) => _queuedKeys.Add(key);

    /// <summary>Hosts report whether a key is held; it shows in GetKey from the next frame on.</summary>
    public static void SetKeyHeld(Key key, bool held)
    {
        if (held)
        {
            _keysHeld.Add(key);
        }
        else
        {
            _keysHeld.Remove(key);
        }
    }

    /// <summary>Hosts report the first gamepad's state; it shows in <see cref="Gamepad"/> during the next frame.</summary>
    public static void QueueGamepad(GamepadState state) => _queuedGamepad = state;

    /// <summary>
    /// Hosts report that the window lost or gained the focus or was minimised or restored; the game hears of it as an
    /// application message at the start of the next frame, before that frame's input takes effect.
    /// </summary>
    public static void QueueWindowChange(WindowChange change) => _queuedWindow.Add(change);

    internal static void ApplyQueued()
    {
        if (ReplayTaps.Current is { } tap)
        {
            _tapView.Gamepad = _queuedGamepad;
            tap.Input(_tapView);
            _queuedGamepad = _tapView.Gamepad;
        }

        SendWindowChanges();

        PointerWentDown = false;
        PointerWentUp = false;
        _frameEvents.Clear();
        foreach (var pointerEvent in _queued)
        {
            _frameEvents.Add(pointerEvent);
            PointerPosition = pointerEvent.Position;
            PointerId = pointerEvent.PointerId;
            switch (pointerEvent.Kind)
            {
                case PointerEventKind.Down:
                    PointerWentDown = true;
                    PointerDownPosition = pointerEvent.Position;
                    PointerHeld = true;
                    break;
                case PointerEventKind.Up:
                    PointerWentUp = true;
                    PointerHeld = false;
                    break;
            }
        }

        _queued.Clear();
        _keysDown.Clear();
        foreach (var key in _queuedKeys)
        {
            _keysDown.Add(key);
        }

        _queuedKeys.Clear();
        Gamepad = _queuedGamepad;
        _queuedGamepad = _queuedGamepad with { Pressed = GamepadButtons.None };
    }

    // A handler may queue a change of its own; it waits for the next frame.
    private static void SendWindowChanges()
    {
        if (_queuedWindow.Count == 0)
        {
            return;
        }

        WindowChange[] changes = [.. _queuedWindow];
        _queuedWindow.Clear();
        foreach (var change in changes)
        {
            switch (change)
            {
                case WindowChange.FocusLost or WindowChange.FocusGained:
                    FrameLoop.SendApplicationFocus(change == WindowChange.FocusGained);
                    break;
                default:
                    FrameLoop.SendApplicationPause(change == WindowChange.Minimised);
                    break;
            }
        }
    }

    internal static void Reset()
    {
        _queued.Clear();
        _queuedWindow.Clear();
        _frameEvents.Clear();
        _queuedKeys.Clear();
        _keysDown.Clear();
        _keysHeld.Clear();
        _queuedGamepad = default;
        Gamepad = default;
        PointerPosition = Vector2.Zero;
        PointerDownPosition = Vector2.Zero;
        PointerWentDown = false;
        PointerHeld = false;
        PointerWentUp = false;
        PointerId = 0;
    }
}
