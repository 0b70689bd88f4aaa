using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the physics step moves the transform. A kinematic body instead follows
/// its transform and pushes dynamic bodies on the way. Colliders on the object and its descendants (without a
/// rigid body of their own) are its shapes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass, above zero; impulses are divided by it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            Body?.RefreshMass();
        }
    }

    /// <summary>A kinematic body is moved only by its transform and ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.RefreshMotion();
        }
    }

    /// <summary>Whether scene gravity accelerates this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.RefreshMotion();
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's world position, that of its transform.</summary>
    public Vector3 Position => Transform.Position;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The body kept out of the simulation while this component is disabled, to be taken up again.</summary>
    internal PhysicsBody? Parked { get; set; }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (!_isKinematic)
        {
            Velocity += mode == ForceMode.Impulse ? force / _mass : force;
        }
    }

    /// <summary>Spins a dynamic body about a world axis; an impulse is scaled by the mass only, not by the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (!_isKinematic)
        {
            AngularVelocity += mode == ForceMode.Impulse ? torque / _mass : torque;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="force"/>, falling off linearly
    /// to nothing at <paramref name="radius"/> (no fall-off for a radius of 0). An upward modifier moves the point the push
    /// comes from down by that much, so bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier, ForceMode mode)
    {
        var position = Position;
        var distance = Vector3.Distance(position, explosionPosition);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = position - origin;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        var strength = radius > 0f ? force * (1f - (distance / radius)) : force;
        AddForce(direction * strength, mode);
    }

    /// <summary>Adds the body, with the colliders on its object, to the physics world.</summary>
    protected internal override void OnEnable() => PhysicsScene.Current.AddRigidbody(this);

    /// <summary>Keeps the current velocities and takes the body out of the physics world.</summary>
    protected internal override void OnDisable()
    {
        if (Body is { } body)
        {
            _velocity = body.Velocity;
            _angularVelocity = body.AngularVelocity;
        }

        PhysicsScene.Current.RemoveRigidbody(this);
    }

    /// <summary>Lets the body kept for a later enable go.</summary>
    protected internal override void OnDestroy() => PhysicsScene.Current.ForgetRigidbody(this);

    /// <summary>The velocities a freshly made body starts with.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (_velocity, _angularVelocity);
}
