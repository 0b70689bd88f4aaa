/*
 * Integrates a single ball by hand and copies each new pose to its solver collider, which does not
 * move by itself.
 */
using System.Numerics;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>A fired ball: flies straight until it hits, then drops under gravity and rolls to a stop.</summary>
internal sealed class Ball(SolverCollider collider, Vector3 position, Vector3 velocity)
{
    public const float Radius = 0.12f;

    public SolverCollider Collider { get; } = collider;

    public Vector3 Position { get; private set; } = position;

    public Vector3 Velocity { get; private set; } = velocity;

    public bool IsFlying { get; private set; } = true;

    /// <summary>
    /// Reverses the ball at a fifth of its speed: 40 units per second forward becomes 8 backward.
    /// From then on Advance applies gravity.
    /// </summary>
    public void Spend()
    {
        IsFlying = false;
        Velocity *= -0.2f;
    }

    public void Advance(float dt, float groundHalfSize)
    {
        if (!IsFlying)
        {
            Velocity = (Velocity + new Vector3(0f, -9.81f * dt, 0f)) * 0.99f;
        }

        Position += Velocity * dt;
        // Outside the square there is no floor, so a ball past the edge keeps falling.
        var onGround = MathF.Abs(Position.X) < groundHalfSize && MathF.Abs(Position.Z) < groundHalfSize;
        if (onGround && Position.Y < Radius)
        {
            Position = Position with { Y = Radius };
            // Abs turns a downward speed into a bounce of 30 percent.
            Velocity = new Vector3(Velocity.X * 0.9f, MathF.Abs(Velocity.Y) * 0.3f, Velocity.Z * 0.9f);
        }

        Collider.UpdatePose(Position, Quaternion.Identity, Velocity);
    }
}
