using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A solid or trigger sphere centred on the collider's centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the transform's scale; a non-uniform scale uses its largest axis.</summary>
    public float Radius
    {
        get => _radius;
        set => Resize(ref _radius, value);
    }

    internal float ScaledRadius(Vector3 scale) => _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) => new(ScaledRadius(scale));
}
