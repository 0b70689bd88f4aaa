using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume on its object. Under a <see cref="Rigidbody"/> (on this object or an ancestor) it
/// moves with that body; otherwise it is static, and kinematic from the first step its transform moves, so a
/// swinging obstacle pushes what it hits. Shapes take the transform's scale when they are built.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and is hit by queries, but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            PhysicsScene.Current.ColliderChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The world-space box around the shape at the transform's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var transform = Transform;
            return new Bounds(transform.TransformPoint(_center), WorldExtents(transform.Rotation, Vector3.Abs(transform.LossyScale)));
        }
    }

    /// <summary>The body carrying this collider's shape while it is in the physics world.</summary>
    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>
    /// The shape last built and where it sat on its body, kept while the collider is out of the world: one enabled
    /// again in the same place (a pooled projectile taken up again) is given back the same shape.
    /// </summary>
    internal (RigidBodyShape Shape, ShapePlacement Placement)? BuiltShape { get; set; }

    /// <summary>The shape centred on the collider's origin, in the collider's axes, at the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Half size of the world box around the shape under <paramref name="rotation"/> and <paramref name="scale"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation, Vector3 scale);

    /// <summary>Puts the shape into the physics world.</summary>
    protected internal override void OnEnable() => PhysicsScene.Current.AddCollider(this);

    /// <summary>Takes the shape out of the physics world.</summary>
    protected internal override void OnDisable() => PhysicsScene.Current.RemoveCollider(this);

    /// <summary>Tells the physics world to rebuild the shape after a size change.</summary>
    protected void ShapeChanged()
    {
        BuiltShape = null;
        PhysicsScene.Current.ColliderChanged(this);
    }

    /// <summary>Sets a radius or length of the shape, which must be above zero.</summary>
    protected void Resize(ref float size, float value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        size = value;
        ShapeChanged();
    }

    /// <summary>Half size of the world box around a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    protected static Vector3 RotatedBoxExtents(Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
    }
}
