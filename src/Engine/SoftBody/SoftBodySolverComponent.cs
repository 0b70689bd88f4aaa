using System.Numerics;
using Engine.Physics;

namespace Engine.SoftBody;

/// <summary>
/// The soft-body solver of a level in the scene. While enabled it steps in every physics step right after the
/// rigid bodies: first its collider world takes the current shapes, poses and linear and angular velocities of
/// the scene's soft-body colliders, then the solver steps and raises <see cref="Collided"/>. Solver space is
/// world space; keep this object at the origin without rotation or scale.
/// </summary>
public sealed class SoftBodySolverComponent : Behaviour
{
    private readonly Dictionary<SoftBodyActor, SoftBodyActorComponent> _actorOwners = [];
    private readonly Dictionary<SoftBodyColliderComponent, SolverCollider> _colliders = [];
    private readonly List<SoftBodyColliderComponent?> _colliderByHandle = [];
    private readonly List<SoftBodyColliderComponent> _stale = [];
    private readonly Action<float> _step;

    /// <summary>A component with a solver of its own.</summary>
    public SoftBodySolverComponent()
    {
        _step = Step;
    }

    /// <summary>The solver this component steps.</summary>
    public SoftBodySolver Solver { get; } = new();

    /// <summary>Raised after every solver step with its contacts; body B of a contact is a collider handle.</summary>
    public event CollisionHandler? Collided
    {
        add => Solver.Collided += value;
        remove => Solver.Collided -= value;
    }

    /// <summary>The actor component owning solver particle <paramref name="particle"/>, or null.</summary>
    public SoftBodyActorComponent? GetActorOfParticle(int particle) =>
        Solver.GetActorOfParticle(particle) is { } actor ? _actorOwners.GetValueOrDefault(actor) : null;

    /// <summary>The actor component owning the particle of simplex <paramref name="simplex"/>, or null.</summary>
    public SoftBodyActorComponent? GetActorOfSimplex(int simplex) =>
        (uint)simplex < (uint)Solver.Simplices.Length ? GetActorOfParticle(Solver.Simplices[simplex]) : null;

    /// <summary>The soft-body collider registered under <paramref name="handle"/> (a contact's body B), or null.</summary>
    public SoftBodyColliderComponent? GetCollider(int handle) =>
        (uint)handle < (uint)_colliderByHandle.Count ? _colliderByHandle[handle] : null;

    internal SoftBodyActor Add(SoftBodyActorComponent owner, SoftBodyBlueprint blueprint, Matrix4x4 pose, CollisionFilter filter)
    {
        var actor = Solver.AddActor(blueprint, pose, filter);
        _actorOwners[actor] = owner;
        return actor;
    }

    internal void Remove(SoftBodyActorComponent owner, SoftBodyActor actor)
    {
        if (_actorOwners.GetValueOrDefault(actor) == owner)
        {
            _actorOwners.Remove(actor);
            Solver.RemoveActor(actor);
        }
    }

    internal void Forget(SoftBodyColliderComponent collider)
    {
        if (_colliders.Remove(collider, out var solverCollider))
        {
            _colliderByHandle[solverCollider.Handle] = null;
            Solver.Colliders.Remove(solverCollider);
            collider.Released = solverCollider;
        }
    }

    /// <summary>Starts stepping with the physics.</summary>
    protected internal override void OnEnable()
    {
        SoftBodyScene.Current.Solvers.Add(this);
        PhysicsScene.Current.AddAfterRigidStep(_step);
    }

    /// <summary>Stops stepping.</summary>
    protected internal override void OnDisable()
    {
        SoftBodyScene.Current.Solvers.Remove(this);
        PhysicsScene.Current.RemoveAfterRigidStep(_step);
    }

    private void Step(float dt)
    {
        MirrorColliders();
        Solver.Step(dt);
    }

    private void MirrorColliders()
    {
        foreach (var collider in SoftBodyScene.Current.Colliders)
        {
            if (collider.Snapshot() is not { } snapshot)
            {
                _stale.Add(collider);
                continue;
            }

            if (!_colliders.TryGetValue(collider, out var solverCollider))
            {
                solverCollider = Solver.Colliders.Readmit(collider.Released, snapshot.Shape, collider.Filter);
                collider.Released = null;
                _colliders[collider] = solverCollider;
                while (_colliderByHandle.Count <= solverCollider.Handle)
                {
                    _colliderByHandle.Add(null);
                }

                _colliderByHandle[solverCollider.Handle] = collider;
            }

            solverCollider.Shape = snapshot.Shape;
            solverCollider.Filter = collider.Filter;
            solverCollider.UpdatePose(snapshot.Position, snapshot.Rotation, snapshot.Velocity, snapshot.AngularVelocity);
        }

        foreach (var collider in _stale)
        {
            Forget(collider);
        }

        _stale.Clear();
    }
}
