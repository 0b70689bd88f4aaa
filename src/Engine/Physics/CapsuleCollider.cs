using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along the local y axis: <see cref="Height"/> from tip to tip.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before scale; scaled by the larger of the x and z scales.</summary>
    public float Radius
    {
        get => _radius;
        set => Resize(ref _radius, value);
    }

    /// <summary>Tip-to-tip height before scale; scaled by the y scale. A height below two radii is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => Resize(ref _height, value);
    }

    /// <summary>Radius and half length of the inner segment at the given scale.</summary>
    internal (float Radius, float HalfSegment) Scaled(Vector3 scale)
    {
        var radius = _radius * MathF.Max(scale.X, scale.Z);
        return (radius, MathF.Max(0f, (_height * scale.Y * 0.5f) - radius));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, halfSegment) = Scaled(scale);
        return new CapsuleShape(radius, 2f * halfSegment);
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        var (radius, halfSegment) = Scaled(scale);
        var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * halfSegment;
        return axis + new Vector3(radius);
    }
}
