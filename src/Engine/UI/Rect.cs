using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="Position"/> is its minimum corner.</summary>
public readonly record struct Rect(Vector2 Position, Vector2 Size)
{
    /// <summary>The rectangle with its minimum corner at (x, y) and that size.</summary>
    public Rect(float x, float y, float width, float height)
        : this(new Vector2(x, y), new Vector2(width, height))
    {
    }

    /// <summary>Left edge.</summary>
    public float X => Position.X;

    /// <summary>Bottom edge (y up).</summary>
    public float Y => Position.Y;

    /// <summary>Size along x.</summary>
    public float Width => Size.X;

    /// <summary>Size along y.</summary>
    public float Height => Size.Y;

    /// <summary>The bottom-left corner.</summary>
    public Vector2 Min => Position;

    /// <summary>The top-right corner.</summary>
    public Vector2 Max => Position + Size;

    /// <summary>The middle point.</summary>
    public Vector2 Center => Position + (Size * 0.5f);

    /// <summary>True when the point is inside or on the edge.</summary>
    public bool Contains(Vector2 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The point at <paramref name="normalized"/> (0..1 on each axis) inside the rectangle.</summary>
    public Vector2 PointAt(Vector2 normalized) => Position + (Size * normalized);
}
