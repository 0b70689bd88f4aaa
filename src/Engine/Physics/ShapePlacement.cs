using System.Numerics;

namespace Engine.Physics;

/// <summary>How a collider's shape sits on its body: the world scale it was built at, and its offset and turn in the body's space.</summary>
internal readonly record struct ShapePlacement(Vector3 Scale, Vector3 Offset, Quaternion Turn)
{
    // Poses written back from the physics step carry float noise; a shape this close to where it was fits as it is.
    private const float Tolerance = 1e-5f;

    public bool IsIdentity => Offset.LengthSquared() < 1e-12f && MathF.Abs(Turn.W) > 0.999999f;

    public bool Matches(ShapePlacement other) =>
        Near(Scale, other.Scale) && Near(Offset, other.Offset) && MathF.Abs(Quaternion.Dot(Turn, other.Turn)) > 1f - Tolerance;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Tolerance * Tolerance;
}
