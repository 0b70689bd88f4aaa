/*
 * Launch gives the ball a soft-body collider and subscribes to the solver's contacts. A contact
 * with this ball then spends it and knocks the body loose, while a rigid collision or destruction
 * only spends it. Spending drops the subscription, so a spent ball cannot knock.
 */
using Engine;
using Engine.Physics;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>
/// A ball whose soft-body collider reports its contacts with the body: the first contact in front of it knocks
/// the body loose and pushes the particles around the impact away; hitting anything solid first spends it.
/// </summary>
internal sealed class Projectile : Behaviour
{
    public const float Radius = 0.12f;
    private const float HitForce = 6f;
    private const float HitRadius = 0.5f;

    private readonly List<ParticleQueryResult> _hits = new(128);
    private SoftBodySolverComponent? _solver;
    private HeldBody? _body;
    private bool _flying;

    public void Launch(SoftBodySolverComponent solver, HeldBody body)
    {
        _solver = solver;
        _body = body;
        var layer = GameObject.Layer;
        GameObject.AddComponent<SoftBodyColliderComponent>().Filter =
            CollisionFilter.ForProjectile(layer);
        solver.Collided += OnSolverContacts;
        _flying = true;
    }

    protected override void OnCollisionEnter(Collision collision) => Spend();

    protected override void OnDestroy() => Spend();

    private void OnSolverContacts(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts)
    {
        foreach (var contact in contacts)
        {
            // Contacts with a gap of 0.01 or less are passed over, and the collider lookup leaves
            // out contacts that belong to other objects.
            if (contact.Distance > 0.01f && _solver!.GetCollider(contact.BodyB)?.GameObject == GameObject)
            {
                Spend();
                Knock();
                return;
            }
        }
    }

    private void Knock()
    {
        var solver = _solver!.Solver;
        var radius = HitRadius;
        var everything = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);
        // The sphere widens from 0.5 to 0.75, 1.0 and so on until the query reports at least 40
        // hits.
        while (solver.SphereQuery(radius, Transform.Position, Transform.Rotation, Transform.LossyScale, everything, _hits) < 40)
        {
            radius += 0.25f;
        }

        _body!.Hold(false);
        var velocities = solver.Velocities;
        foreach (var hit in _hits)
        {
            // Replaces the particle's velocity instead of adding to it, so earlier motion is lost.
            velocities[solver.Simplices[hit.Simplex]] = new System.Numerics.Vector4(hit.Normal * HitForce, 0f);
        }
    }

    private void Spend()
    {
        // Guards against a second spending, as when a ball is destroyed after its hit, and against
        // destruction before Launch, when _solver is still null.
        if (_flying)
        {
            _flying = false;
            _solver!.Collided -= OnSolverContacts;
            GetComponent<Rigidbody>()!.UseGravity = true;
        }
    }
}
