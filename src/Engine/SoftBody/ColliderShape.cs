using System.Numerics;

namespace Engine.SoftBody;

public enum ColliderShapeKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// A collider's shape in its own space. A capsule's axis is local y; <see cref="HalfHeight"/> is the
/// half length of its inner segment, so the capsule spans 2 × (HalfHeight + Radius) along y.
/// </summary>
public readonly record struct ColliderShape(ColliderShapeKind Kind, float Radius, Vector3 HalfExtents, float HalfHeight)
{
    public static ColliderShape Sphere(float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        return new ColliderShape(ColliderShapeKind.Sphere, radius, Vector3.Zero, 0f);
    }

    public static ColliderShape Box(Vector3 halfExtents)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Box half extents must be positive.");
        }

        return new ColliderShape(ColliderShapeKind.Box, 0f, halfExtents, 0f);
    }

    public static ColliderShape Capsule(float radius, float halfHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegative(halfHeight);
        return new ColliderShape(ColliderShapeKind.Capsule, radius, Vector3.Zero, halfHeight);
    }
}
