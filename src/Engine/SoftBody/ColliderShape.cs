using System.Numerics;

namespace Engine.SoftBody;

/// <summary>The kind of a soft-body collider shape.</summary>
public enum ColliderShapeKind
{
    /// <summary>A ball of Radius.</summary>
    Sphere,
    /// <summary>A box of HalfExtents along its local axes.</summary>
    Box,
    /// <summary>A capsule of Radius around a segment of HalfHeight either side of its centre, along local y.</summary>
    Capsule,
}

/// <summary>
/// A collider's shape in its own space. A capsule's axis is local y; <see cref="HalfHeight"/> is the
/// half length of its inner segment, so the capsule spans 2 × (HalfHeight + Radius) along y.
/// </summary>
public readonly record struct ColliderShape(ColliderShapeKind Kind, float Radius, Vector3 HalfExtents, float HalfHeight)
{
    /// <summary>A sphere of that radius, above zero.</summary>
    public static ColliderShape Sphere(float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        return new ColliderShape(ColliderShapeKind.Sphere, radius, Vector3.Zero, 0f);
    }

    /// <summary>A box of those half sizes, each above zero.</summary>
    public static ColliderShape Box(Vector3 halfExtents)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Box half extents must be positive.");
        }

        return new ColliderShape(ColliderShapeKind.Box, 0f, halfExtents, 0f);
    }

    /// <summary>A capsule along local y: radius above zero, inner half segment zero or more.</summary>
    public static ColliderShape Capsule(float radius, float halfHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegative(halfHeight);
        return new ColliderShape(ColliderShapeKind.Capsule, radius, Vector3.Zero, halfHeight);
    }
}
