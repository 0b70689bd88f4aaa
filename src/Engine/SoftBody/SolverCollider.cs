using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A physics collider mirrored into the soft-body world. The physics step moves rigid bodies before the
/// solver runs, so the pose given here is where the collider is at the end of the coming solver step; during
/// that step it sweeps there from <c>Position - Velocity × dt</c>, turning about its position at
/// <see cref="AngularVelocity"/>, which lets particles meet a moving or spinning collider along its path and
/// be carried by its surface instead of only meeting it at its end pose.
/// </summary>
public sealed class SolverCollider
{
    internal SolverCollider(ColliderWorld world, ColliderShape shape, CollisionFilter filter)
    {
        World = world;
        Shape = shape;
        Filter = filter;
    }

    /// <summary>Index of this collider in its <see cref="ColliderWorld"/>; contacts name it as body B.</summary>
    public int Handle { get; internal set; }

    /// <summary>The world that registered this collider.</summary>
    internal ColliderWorld World { get; }

    /// <summary>The collider's shape in its own space.</summary>
    public ColliderShape Shape { get; set; }

    /// <summary>Which categories the collider belongs to and meets.</summary>
    public CollisionFilter Filter { get; set; }

    /// <summary>World position at the end of the coming step.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>World rotation at the end of the coming step.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Velocity of the collider's position.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>World-space angular velocity about <see cref="Position"/>, in radians per second.</summary>
    public Vector3 AngularVelocity { get; private set; }

    /// <summary>False once removed from its collider world.</summary>
    public bool IsRegistered { get; internal set; } = true;

    /// <summary>Sets where the collider ends the coming step and how it moves there.</summary>
    public void UpdatePose(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Velocity = velocity;
        AngularVelocity = angularVelocity;
    }

    /// <summary>Sets where the collider ends the coming step, moving without turning.</summary>
    public void UpdatePose(Vector3 position, Quaternion rotation, Vector3 velocity) => UpdatePose(position, rotation, velocity, Vector3.Zero);

    /// <summary>Places the collider at rest.</summary>
    public void UpdatePose(Vector3 position, Quaternion rotation) => UpdatePose(position, rotation, Vector3.Zero, Vector3.Zero);

    /// <summary>Velocity of the collider's surface at a world point: linear plus angular × lever arm.</summary>
    public Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    /// <summary>Where the collider was <paramref name="time"/> seconds before the end of the step.</summary>
    internal (Vector3 Position, Quaternion Rotation) PoseBefore(float time) =>
        (Position - (Velocity * time), AngularVelocity == Vector3.Zero ? Rotation : Quaternion.Normalize(Turn(-time) * Rotation));

    /// <summary>The world-space rotation the collider makes in <paramref name="time"/> seconds.</summary>
    internal Quaternion Turn(float time)
    {
        var angle = AngularVelocity.Length() * time;
        return MathF.Abs(angle) < 1e-9f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(AngularVelocity), angle);
    }

    /// <summary>Fastest speed of any point of the collider's surface.</summary>
    internal float MaxSurfaceSpeed => Velocity.Length() + (AngularVelocity.Length() * ShapeGeometry.BoundingRadius(Shape));

    /// <summary>
    /// Half size of a box about the collider's position that holds it at any pose of the step; a turning shape may
    /// reach any way round its position.
    /// </summary>
    internal Vector3 Extent => AngularVelocity == Vector3.Zero ? ShapeGeometry.Extent(Shape, Rotation) : new Vector3(ShapeGeometry.BoundingRadius(Shape));

    /// <summary>Bounds covering the collider along its whole sweep of <paramref name="dt"/>.</summary>
    internal (Vector3 Min, Vector3 Max) SweptBounds(float dt)
    {
        var extent = Extent;
        var start = Position - (Velocity * dt);
        return (Vector3.Min(start, Position) - extent, Vector3.Max(start, Position) + extent);
    }
}
