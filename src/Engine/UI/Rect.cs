using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="Position"/> is its minimum corner.</summary>
public readonly record struct Rect(Vector2 Position, Vector2 Size)
{
    public Rect(float x, float y, float width, float height)
        : this(new Vector2(x, y), new Vector2(width, height))
    {
    }

    public float X => Position.X;

    public float Y => Position.Y;

    public float Width => Size.X;

    public float Height => Size.Y;

    public Vector2 Min => Position;

    public Vector2 Max => Position + Size;

    public Vector2 Center => Position + (Size * 0.5f);

    public bool Contains(Vector2 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The point at <paramref name="normalized"/> (0..1 on each axis) inside the rectangle.</summary>
    public Vector2 PointAt(Vector2 normalized) => Position + (Size * normalized);
}
