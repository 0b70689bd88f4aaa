using System.Numerics;
using Engine.Physics;

namespace Engine.SoftBody;

/// <summary>
/// Puts the physics collider on this object into the soft-body world, with a collision filter: each physics step
/// the level's solver takes its shape, its pose after the rigid bodies moved, and its linear and angular velocity
/// (of the body it moves with, or derived from its own transform's change when it moves by itself). Triggers and
/// disabled colliders take no part.
/// </summary>
public sealed class SoftBodyColliderComponent : Behaviour
{
    /// <summary>Category 0, colliding with every category.</summary>
    public static CollisionFilter DefaultFilter { get; } = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    /// <summary>Which categories the collider belongs to and meets.</summary>
    public CollisionFilter Filter { get; set; } = DefaultFilter;

    /// <summary>The solver's copy of this collider from before it was last withdrawn, taken up again when it returns.</summary>
    internal SolverCollider? Released { get; set; }

    /// <summary>The physics collider mirrored, the first one on this object.</summary>
    public Collider? Collider => GetComponent<Collider>();

    /// <summary>The collider's shape, pose and velocities for the solver, or null when it must not collide now.</summary>
    internal ColliderSnapshot? Snapshot()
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
        var centre = transform.TransformPoint(collider.Center);
        if (collider.Body is not { } body)
        {
            return new ColliderSnapshot(shape, centre, transform.Rotation, Vector3.Zero, Vector3.Zero);
        }

        // The body turns about its own position, so a collider away from it also moves with the turn.
        var angular = body.AngularVelocity;
        var velocity = body.Velocity + Vector3.Cross(angular, centre - body.Transform.Position);
        return new ColliderSnapshot(shape, centre, transform.Rotation, velocity, angular);
    }

    /// <summary>Offers the collider to the level's solvers.</summary>
    protected internal override void OnEnable() => SoftBodyScene.Current.AddCollider(this);

    /// <summary>Withdraws the collider from the level's solvers.</summary>
    protected internal override void OnDisable() => SoftBodyScene.Current.RemoveCollider(this);
}

/// <summary>What the solver takes of a collider each step: its shape, pose at the end of the step and velocities.</summary>
internal readonly record struct ColliderSnapshot(ColliderShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
