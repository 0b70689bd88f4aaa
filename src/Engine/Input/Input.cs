using System.Numerics;

namespace Engine;

/// <summary>
/// Raw input of the current frame, filled by the host at the start of the frame. Screen positions are pixels
/// with the origin at the bottom-left corner and y pointing up, so dragging up the screen is a positive y.
/// One pointer is tracked (the mouse, or the first touch).
/// </summary>
public static class Input
{
    private static readonly List<PointerEvent> _queued = [];
    private static readonly HashSet<Key> _queuedKeys = [];
    private static readonly HashSet<Key> _keysDown = [];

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

    /// <summary>True in the frame in which <paramref name="key"/> was pressed.</summary>
    public static bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Hosts queue pointer changes; they take effect at the start of the next frame, in order.</summary>
    public static void QueuePointer(PointerEvent pointerEvent) => _queued.Add(pointerEvent);

    /// <summary>Hosts queue a key press; it shows in GetKeyDown during the next frame.</summary>
    public static void QueueKeyPress(Key key) => _queuedKeys.Add(key);

    internal static void ApplyQueued()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        foreach (var pointerEvent in _queued)
        {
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
    }

    internal static void Reset()
    {
        _queued.Clear();
        _queuedKeys.Clear();
        _keysDown.Clear();
        PointerPosition = Vector2.Zero;
        PointerDownPosition = Vector2.Zero;
        PointerWentDown = false;
        PointerHeld = false;
        PointerWentUp = false;
        PointerId = 0;
    }
}
