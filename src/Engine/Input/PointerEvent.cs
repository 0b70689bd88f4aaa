using System.Numerics;

namespace Engine;

/// <summary>What a pointer did.</summary>
public enum PointerEventKind
{
    /// <summary>It was pressed.</summary>
    Down,
    /// <summary>It moved, pressed or not.</summary>
    Move,
    /// <summary>It was released.</summary>
    Up,
}

/// <summary>One raw pointer change as a host reports it; positions in pixels from the bottom-left corner, y up.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId = 0);
