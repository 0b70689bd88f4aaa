using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A solid or trigger box centred on the collider's centre, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, before the transform's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive size on every axis.");
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape((_size * scale).ToJitter());

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) => RotatedBoxExtents(_size * scale * 0.5f, rotation);
}
