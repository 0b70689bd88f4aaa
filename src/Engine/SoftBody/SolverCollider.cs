using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A physics collider mirrored into the soft-body world. The physics step moves rigid bodies before the
/// solver runs, so the pose given here is where the collider is at the end of the coming solver step; during
/// that step it sweeps there from <c>Position - Velocity × dt</c>, which lets particles meet a moving
/// collider along its path instead of only at its end point.
/// </summary>
public sealed class SolverCollider
{
    internal SolverCollider(int handle, ColliderShape shape, CollisionFilter filter)
    {
        Handle = handle;
        Shape = shape;
        Filter = filter;
    }

    /// <summary>Index of this collider in its <see cref="ColliderWorld"/>; contacts name it as body B.</summary>
    public int Handle { get; }

    public ColliderShape Shape { get; set; }

    public CollisionFilter Filter { get; set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public Vector3 Velocity { get; private set; }

    public bool IsRegistered { get; internal set; } = true;

    public void UpdatePose(Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Velocity = velocity;
    }

    public void UpdatePose(Vector3 position, Quaternion rotation) => UpdatePose(position, rotation, Vector3.Zero);

    /// <summary>Bounds covering the collider along its whole sweep of <paramref name="dt"/>.</summary>
    internal (Vector3 Min, Vector3 Max) SweptBounds(float dt)
    {
        var extent = ShapeGeometry.Extent(Shape, Rotation);
        var start = Position - (Velocity * dt);
        return (Vector3.Min(start, Position) - extent, Vector3.Max(start, Position) + extent);
    }
}
