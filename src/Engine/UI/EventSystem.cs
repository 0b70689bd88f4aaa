using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the frame's pointer input into pointer events on UI objects, in the input-dispatch step of the frame.
/// A press goes to the top-most raycast target under the pointer (higher canvas sorting order first, later
/// siblings above earlier ones); each event goes to the nearest object from there up the hierarchy that handles
/// it. A drag begins once the pointer has moved <see cref="PointerEventData.DragThreshold"/> pixels (by default
/// <see cref="DragThreshold"/>) from where it went down, and a drag that began cancels the click.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly List<Graphic> _graphics = [];
    private PointerEventData? _press;
    private GameObject? _clickTarget;
    private bool _clickCancelled;
    private Vector2 _lastPosition;

    internal EventSystem(UiSystem ui)
    {
        _ui = ui;
    }

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem Current => UiSystem.Current.EventSystem;

    /// <summary>Distance in pixels the pointer must move from its press position before a drag begins, unless the drag target sets its own.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The top-most raycast target at a screen position, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        var canvases = _ui.LayOutRootCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            UiSystem.CollectGraphics(canvases[c], _graphics);
            for (var i = _graphics.Count - 1; i >= 0; i--)
            {
                var graphic = _graphics[i];
                if (graphic.RaycastTarget && graphic.RectTransform.ContainsWorldPoint(screenPosition))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    // Each of the frame's pointer changes is delivered in order, so a click inside one frame (and a second one
    // after it) reaches its button like a slow one.
    internal void Dispatch()
    {
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var pointerEvent = events[i];
            switch (pointerEvent.Kind)
            {
                case PointerEventKind.Down:
                    if (_press is not null)
                    {
                        Release(_lastPosition);
                    }

                    Press(pointerEvent.Position);
                    break;
                case PointerEventKind.Move when _press is not null:
                    Move(pointerEvent.Position);
                    break;
                case PointerEventKind.Up when _press is not null:
                    Move(pointerEvent.Position);
                    Release(pointerEvent.Position);
                    break;
            }

            _lastPosition = pointerEvent.Position;
        }
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(position)?.GameObject;
        _press = new PointerEventData
        {
            PointerId = Input.PointerId,
            Position = position,
            PressPosition = position,
            PointerPress = FindHandler<IPointerDownHandler>(hit),
            PointerDrag = FindHandler<IDragHandler>(hit),
            DragThreshold = DragThreshold,
        };
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _clickCancelled = false;
        _lastPosition = position;
        Send<IPointerDownHandler>(_press.PointerPress, _press, static (h, e) => h.OnPointerDown(e));
        Send<IInitializePotentialDragHandler>(_press.PointerDrag, _press, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(Vector2 position)
    {
        var press = _press!;
        press.Delta = position - press.Position;
        press.Position = position;
        if (press.PointerDrag is null)
        {
            return;
        }

        if (!press.Dragging && HasLeftDeadZone(press))
        {
            BeginDrag(press);
        }

        if (press.Dragging && press.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(press.PointerDrag, press, static (h, e) => h.OnDrag(e));
        }
    }

    // A threshold of 0 still waits for movement, so a press that stays put remains a click.
    private static bool HasLeftDeadZone(PointerEventData press)
    {
        var distance = Vector2.Distance(press.Position, press.PressPosition);
        return distance > 0f && distance >= press.DragThreshold;
    }

    private void BeginDrag(PointerEventData press)
    {
        press.Dragging = true;
        _clickCancelled = true;

        // A press on something that does not drag (a button inside a draggable area) ends when the drag takes over.
        if (press.PointerPress is not null && press.PointerPress != press.PointerDrag)
        {
            Send<IPointerUpHandler>(press.PointerPress, press, static (h, e) => h.OnPointerUp(e));
            press.PointerPress = null;
        }

        Send<IBeginDragHandler>(press.PointerDrag, press, static (h, e) => h.OnBeginDrag(e));
    }

    private void Release(Vector2 position)
    {
        var press = _press!;
        _press = null;
        press.Delta = position - press.Position;
        press.Position = position;
        Send<IPointerUpHandler>(press.PointerPress, press, static (h, e) => h.OnPointerUp(e));

        if (!_clickCancelled && _clickTarget is not null && FindHandler<IPointerClickHandler>(Raycast(position)?.GameObject) == _clickTarget)
        {
            Send<IPointerClickHandler>(_clickTarget, press, static (h, e) => h.OnPointerClick(e));
        }

        if (press.Dragging)
        {
            Send<IEndDragHandler>(press.PointerDrag, press, static (h, e) => h.OnEndDrag(e));
        }

        _clickTarget = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var node = start?.Transform; node is not null; node = node.Parent)
        {
            if (HasHandler<T>(node.GameObject))
            {
                return node.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject gameObject)
        where T : class
    {
        foreach (var component in gameObject.Components)
        {
            if (component is T && IsLive(component))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component component)
        => component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : !component.IsDestroyed && component.GameObject.ActiveInHierarchy;

    // Handlers are found again at delivery, so one that was disabled or destroyed since the press gets nothing.
    private static void Send<T>(GameObject? target, PointerEventData eventData, Action<T, PointerEventData> deliver)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                deliver(handler, eventData);
            }
        }
    }
}
