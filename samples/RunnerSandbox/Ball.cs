/*
 * Fires a ball that lives in two worlds at once: a rigid body for solid things and a soft-body
 * collider for jelly characters. Fire builds the object, subscribes it to the solver's contact
 * event and sets it to be destroyed after 4 seconds. Whichever comes first, a character contact, a
 * rigid collision or destruction, goes through Spend, which ends the flight and the subscription.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game;
using Game.Actors;
using Layers = Game.Layers;

namespace RunnerSandbox;

/// <summary>
/// A ball whose soft-body collider reports its contacts: the first contact in front of it with a character's
/// particle hits that character; hitting anything solid first spends it.
/// </summary>
internal sealed class Ball : Behaviour
{
    public const float Radius = 0.14f;
    private const float Speed = 25f;
    private const float HitForce = 6f;

    private SoftBodySolverComponent? _solver;
    private bool _flying;

    public static void Fire(SoftBodySolverComponent solver, Vector3 from, Vector3 direction)
    {
        var ball = new GameObject("Ball") { Layer = Layers.PlayerProjectile };
        ball.Transform.SetParent(solver.Transform);
        ball.Transform.Position = from;
        ball.AddComponent<SphereCollider>().Radius = Radius;
        ball.AddComponent<Rigidbody>().AddForce(Vector3.Normalize(direction) * Speed, ForceMode.VelocityChange);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere(Radius);
        renderer.Material = Material.Jelly(Colors.FromRgb(0xFF9628));
        var layer = Layers.PlayerProjectile;
        ball.AddComponent<SoftBodyColliderComponent>().Filter =
            CollisionFilter.ForProjectile(layer);
        var behaviour = ball.AddComponent<Ball>();
        behaviour._solver = solver;
        behaviour._flying = true;
        solver.Collided += behaviour.OnSolverContacts;
        Destroy(ball, 4f);
    }

    protected override void OnCollisionEnter(Collision collision) => Spend();

    protected override void OnDestroy() => Spend();

    private void OnSolverContacts(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts)
    {
        foreach (var contact in contacts)
        {
            // The solver reports contacts of other bodies too, so BodyB must resolve to this
            // ball's own object and BodyA to an actor with a character. A contact at 0.01 or less
            // is passed over.
            if (contact.Distance > 0.01f && _solver!.GetCollider(contact.BodyB)?.GameObject == GameObject
                && _solver.GetActorOfSimplex(contact.BodyA)?.GetComponent<CharacterBehaviour>() is { } character)
            {
                // Spending first and returning at once limits a ball to one hit, even when several
                // particles touch it in the same batch.
                Spend();
                character.GetHit(Transform, 10, HitForce);
                return;
            }
        }
    }

    private void Spend()
    {
        // Spend can be reached again, for instance by a collision and later by OnDestroy; the flag
        // makes the second call do nothing.
        if (_flying)
        {
            _flying = false;
            _solver!.Collided -= OnSolverContacts;
            GetComponent<Rigidbody>()!.UseGravity = true;
        }
    }
}
