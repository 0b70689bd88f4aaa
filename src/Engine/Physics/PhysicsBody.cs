using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body and the transform it stands for: a <see cref="Rigidbody"/>'s, or a lone collider's. Poses cross
/// between the two at the step boundary only: before the step a body that follows its transform gets the velocity
/// that carries it there within the step (so it pushes what is in the way); after the step a dynamic body's pose is
/// written to its transform.
/// </summary>
internal sealed class PhysicsBody
{
    // Re-placing a Jitter2 body drops its contacts, so a follower is only snapped when it has drifted this far.
    private const float SnapDistance = 1e-4f;

    private readonly JWorld _world;
    private readonly List<Collider> _colliders = [];
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private bool _following;

    public PhysicsBody(JWorld world, Transform transform, Rigidbody? owner)
    {
        _world = world;
        Transform = transform;
        Owner = owner;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;

        // No air drag: a launched projectile keeps the speed it was given. Spins still die down slowly.
        Jitter.Damping = (0f, 0.005f);
        if (owner is null)
        {
            Wake();
        }
    }

    public RigidBody Jitter { get; }

    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a lone collider's body.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders => _colliders;

    public bool FollowsTransform => Owner is null || Owner.IsKinematic;

    public Vector3 Velocity => Jitter.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToNumerics();

    public void SetVelocity(Vector3 velocity)
    {
        if (Jitter.MotionType != MotionType.Static)
        {
            Jitter.Velocity = velocity.ToJitter();
        }
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (Jitter.MotionType != MotionType.Static)
        {
            Jitter.AngularVelocity = velocity.ToJitter();
        }
    }

    public void Attach(Collider collider)
    {
        var shape = BuildShape(collider);
        Jitter.AddShape(shape);
        collider.Shape = shape;
        collider.Body = this;
        _colliders.Add(collider);
        RefreshMass();
    }

    public void Detach(Collider collider)
    {
        if (collider.Shape is { } shape && _colliders.Remove(collider))
        {
            Jitter.RemoveShape(shape);
            RefreshMass();
        }

        collider.Shape = null;
        collider.Body = null;
    }

    public bool InWorld(JWorld world) => _world == world;

    /// <summary>Takes up the transform's pose and, for a rigid body, its motion and the velocities it kept.</summary>
    public void Wake()
    {
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
        Jitter.Position = _syncedPosition.ToJitter();
        Jitter.Orientation = _syncedRotation.ToJitter();
        RefreshMotion();
        if (Owner is not null)
        {
            var (linear, angular) = Owner.StoredVelocities;
            SetVelocity(linear);
            SetAngularVelocity(angular);
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Leaves the body in the world without shapes and at rest, where it touches nothing and costs no step.</summary>
    public void Park() => Jitter.MotionType = MotionType.Static;

    public void Remove() => _world.Remove(Jitter);

    public void RefreshMass()
    {
        if (Owner is not null)
        {
            Jitter.SetMassInertia(Owner.Mass);
        }
    }

    public void RefreshMotion()
    {
        if (Owner is null)
        {
            // A lone collider stays static until its transform first moves.
            Jitter.MotionType = _following ? MotionType.Kinematic : MotionType.Static;
            return;
        }

        var motion = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = Owner.UseGravity;

        // A thrown body may cover more than its own size in a step; its sweep catches what lies in between.
        Jitter.EnableCcd = motion == MotionType.Dynamic;
        if (Jitter.MotionType == motion)
        {
            return;
        }

        Jitter.MotionType = motion;

        // A body let go starts at rest (the velocity that carried it after its transform is not a throw), and a
        // body taken over by its transform stops drifting.
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
    }

    public void BeforeStep(float dt)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var moved = position != _syncedPosition || rotation != _syncedRotation;
        if (!FollowsTransform)
        {
            if (moved)
            {
                Place(position, rotation);
            }

            return;
        }

        if (!moved)
        {
            if (Jitter.MotionType == MotionType.Kinematic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }

            return;
        }

        if (Owner is null && !_following)
        {
            _following = true;
            RefreshMotion();
        }

        Jitter.Velocity = ((position - Jitter.Position.ToNumerics()) / dt).ToJitter();
        Jitter.AngularVelocity = AngularVelocityBetween(Jitter.Orientation.ToNumerics(), rotation, dt).ToJitter();
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    public void AfterStep()
    {
        if (FollowsTransform)
        {
            if (Jitter.MotionType == MotionType.Kinematic && Vector3.Distance(Jitter.Position.ToNumerics(), _syncedPosition) > SnapDistance)
            {
                Jitter.Position = _syncedPosition.ToJitter();
                Jitter.Orientation = _syncedRotation.ToJitter();
            }

            return;
        }

        Transform.Position = Jitter.Position.ToNumerics();
        Transform.Rotation = Jitter.Orientation.ToNumerics();
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
    }

    /// <summary>World-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position.ToJitter();
        Jitter.Orientation = rotation.ToJitter();
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    /// <summary>The collider's shape placed in this body's space: its centre offset, and its pose under the body's object.</summary>
    private RigidBodyShape BuildShape(Collider collider)
    {
        var colliderTransform = collider.Transform;
        var toBody = Quaternion.Inverse(Transform.Rotation);
        var placement = new ShapePlacement(
            Vector3.Abs(colliderTransform.LossyScale),
            Vector3.Transform(colliderTransform.TransformPoint(collider.Center) - Transform.Position, toBody),
            Quaternion.Normalize(toBody * colliderTransform.Rotation));
        if (collider.BuiltShape is { } built && built.Shape.RigidBody is null && built.Placement.Matches(placement))
        {
            return built.Shape;
        }

        var shape = collider.CreateShape(placement.Scale);
        RigidBodyShape placed = placement.IsIdentity
            ? shape
            : new TransformedShape(shape, placement.Offset.ToJitter(), JMatrix.CreateFromQuaternion(placement.Turn.ToJitter()));
        collider.BuiltShape = (placed, placement);
        return placed;
    }
}
