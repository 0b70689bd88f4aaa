using System.Numerics;
using Engine.Physics;

namespace Engine.SoftBody;

/// <summary>
/// Puts the physics collider on this object into the soft-body world, with a collision filter: each physics step
/// the level's solver takes its shape, its pose after the rigid bodies moved, and its velocity. Triggers and
/// disabled colliders take no part.
/// </summary>
public sealed class SoftBodyColliderComponent : Behaviour
{
    /// <summary>Category 0, colliding with every category.</summary>
    public static CollisionFilter DefaultFilter { get; } = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    public CollisionFilter Filter { get; set; } = DefaultFilter;

    /// <summary>The physics collider mirrored, the first one on this object.</summary>
    public Collider? Collider => GetComponent<Collider>();

    /// <summary>The collider's shape, pose and velocity for the solver, or null when it must not collide now.</summary>
    internal (ColliderShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Velocity)? Snapshot()
    {
        if (Collider is not { IsActiveAndEnabled: true, IsTrigger: false } collider)
        {
            return null;
        }

        var transform = collider.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        ColliderShape shape = collider switch
        {
            BoxCollider box => ColliderShape.Box(box.Size * scale * 0.5f),
            SphereCollider sphere => ColliderShape.Sphere(sphere.ScaledRadius(scale)),
            CapsuleCollider capsule => ColliderShape.Capsule(capsule.Scaled(scale).Radius, capsule.Scaled(scale).HalfSegment),
            _ => throw new NotSupportedException($"{collider.GetType().Name} has no soft-body shape."),
        };
        var velocity = collider.AttachedRigidbody?.Velocity ?? collider.Body?.Velocity ?? Vector3.Zero;
        return (shape, transform.TransformPoint(collider.Center), transform.Rotation, velocity);
    }

    protected internal override void OnEnable() => SoftBodyScene.Current.AddCollider(this);

    protected internal override void OnDisable() => SoftBodyScene.Current.RemoveCollider(this);
}
