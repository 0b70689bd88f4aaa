using System.Numerics;

namespace Engine;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

/// <summary>One raw pointer change as a host reports it; positions in pixels from the bottom-left corner, y up.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId = 0);
