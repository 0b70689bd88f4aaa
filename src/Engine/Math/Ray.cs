using System.Numerics;

namespace Engine;

/// <summary>A ray from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at that distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
