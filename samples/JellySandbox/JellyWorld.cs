/*
 * Simulates the held humanoid and one ball directly on the solver, without scene objects. The
 * caller fires a ball and then calls Step repeatedly, which moves the ball before it advances the
 * solver. The solver's Collided event leads to OnCollided, where a flying ball's first suitable
 * contact spends it and knocks the body loose. Hold switches the attachments off and on again.
 */
using System.Numerics;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>A humanoid standing on a ground box, held by its feet and head, and the balls fired at it.</summary>
internal sealed class JellyWorld
{
    public const float StepTime = 0.02f;

    private const int ProjectileLayer = 8;
    private const float HitForce = 6f;
    private const float HitRadius = 0.5f;

    /// <summary>
    /// Reused by each query in Knock.
    /// </summary>
    private readonly List<ParticleQueryResult> _hits = new(128);
    private readonly List<ParticleAttachment> _holds = [];

    public JellyWorld()
    {
        var ground = Solver.Colliders.Add(ColliderShape.Box(GroundHalfExtents), CollisionFilter.ForCategory(12, CollisionFilter.AllCategories));
        // Lowering the box by its half height puts its top at y = 0.
        ground.UpdatePose(new Vector3(0f, -GroundHalfExtents.Y, 0f), Quaternion.Identity);

        // Category 0, colliding with everything but the enemy side's projectiles.
        var filter = CollisionFilter.ForCategory(0, (ushort)((1 << 9) ^ 0xFFFF));
        Body = Solver.AddActor(Blueprint, Matrix4x4.Identity, filter);
        foreach (var name in new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head })
        {
            var group = Blueprint.GetGroup(name);
            // Each group is pinned at its present centre, so the holds keep the starting pose.
            _holds.Add(Body.AddAttachment(group, new PoseTarget(Body.GetGroupCentre(group)), 0.5f));
        }

        Solver.Collided += OnCollided;
    }

    public static Vector3 GroundHalfExtents { get; } = new(4f, 0.25f, 4f);

    public static SoftBodyBlueprint Blueprint { get; } = HumanoidBlueprint.Create();

    public SoftBodySolver Solver { get; } = new();

    public SoftBodyActor Body { get; }

    public Ball? Ball { get; private set; }

    public void Hold(bool enabled)
    {
        foreach (var hold in _holds)
        {
            hold.Enabled = enabled;
        }
    }

    /// <summary>Fires a ball from <paramref name="from"/> toward <paramref name="at"/>, replacing the last one.</summary>
    public void Fire(Vector3 from, Vector3 at)
    {
        if (Ball is not null)
        {
            Solver.Colliders.Remove(Ball.Collider);
        }

        // The low 16 bits hold the ball's category and the high 16 its mask: bit 8 gives 0x0100
        // and 0xFEFF, so balls do not collide with their own layer.
        var filter = CollisionFilter.FromPacked((1 << ProjectileLayer) | ((0xFFFF ^ (1 << ProjectileLayer)) << 16));
        // The two points must differ, since a zero vector has no direction to normalise.
        Ball = new Ball(Solver.Colliders.Add(ColliderShape.Sphere(Ball.Radius), filter), from, Vector3.Normalize(at - from) * 40f);
    }

    public void Step()
    {
        Ball?.Advance(StepTime, GroundHalfExtents.X);
        Solver.Step(StepTime);
    }

    private void OnCollided(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts)
    {
        if (Ball is not { IsFlying: true } ball)
        {
            return;
        }

        foreach (var contact in contacts)
        {
            // Takes only contacts where a gap of more than 0.01 remains, so the ball is spent
            // before it touches.
            if (contact.Distance > 0.01f && contact.BodyB == ball.Collider.Handle)
            {
                // Spending first clears IsFlying, so later contacts cannot knock again.
                ball.Spend();
                Knock(ball.Position);
                return;
            }
        }
    }

    /// <summary>Lets the body go and pushes the particles around the impact away from it.</summary>
    private void Knock(Vector3 impact)
    {
        var radius = HitRadius;
        var everything = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);
        // Widens the search from 0.5 to 0.75, 1.0 and so on until 40 hits are found; the body must
        // be able to supply that many.
        while (Solver.SphereQuery(radius, impact, Quaternion.Identity, Vector3.One, everything, _hits) < 40)
        {
            radius += 0.25f;
        }

        Hold(false);
        var velocities = Solver.Velocities;
        foreach (var hit in _hits)
        {
            // Replaces the particle's velocity instead of adding to it, so earlier motion does not
            // weaken the push.
            velocities[Solver.Simplices[hit.Simplex]] = new Vector4(hit.Normal * HitForce, 0f);
        }
    }
}
