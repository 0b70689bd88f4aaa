using System.Numerics;

namespace Engine.SoftBody;

/// <summary>One piece of a blueprint's rest surface, in blueprint space; a sphere when both ends coincide.</summary>
public readonly record struct SurfaceCapsule(Vector3 A, Vector3 B, float Radius)
{
    /// <summary>Signed distance from the capsule's surface: negative inside.</summary>
    public float Distance(Vector3 point)
    {
        var ab = B - A;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - A, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(point, A + (ab * t)) - Radius;
    }
}
