using System.Numerics;
using Engine.UI;
using TrovikUtils;

namespace Game.Actors;

/// <summary>Turns the pointer events of its full-screen hit target into the game's input events.</summary>
public sealed class InputController : SingletonBehaviour<InputController>
{
    public static event Action<bool>? Pressed;

    public static event Action<Vector2>? PointerDown;

    public static event Action<Vector3>? DragBegin;

    public static event Action<Vector2, Vector2>? Dragging;

    public static event Action<Vector3>? ScaledDragging;

    public static event Action<Vector3, Vector3>? DragInProgress;

    public static event Action<PointerEventData>? DragEnd;

    public static event Action? PointerUp;

    public static bool IsPressed { get; private set; }

    public InputType InputType { get; set; }

    public bool Idle => false;

    public static InputController Create(InputType type) => throw new NotImplementedException();

    public void Toggle(bool on) => throw new NotImplementedException();

    public void Reset() => throw new NotImplementedException();

    protected override void OnAwake()
    {
    }

    private static void Unused()
    {
        Pressed?.Invoke(false);
        PointerDown?.Invoke(default);
        DragBegin?.Invoke(default);
        Dragging?.Invoke(default, default);
        ScaledDragging?.Invoke(default);
        DragInProgress?.Invoke(default, default);
        DragEnd?.Invoke(new PointerEventData());
        PointerUp?.Invoke();
        IsPressed = false;
    }
}
