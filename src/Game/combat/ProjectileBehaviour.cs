using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;

namespace Game.Combat;

/// <summary>
/// A launched projectile. It notices hits two ways: the soft-body solver's contacts between its own soft-body
/// collider and a body's particles, and rigid collisions with anything solid. Its first hit damages the character
/// the hit object belongs to; after that it falls, comes to rest, sinks into the ground and goes back to its gun's
/// pool (or is destroyed, when it came from none). Resting and sinking are watched in its own update rather than
/// by a routine and a tween, so a shot's life allocates nothing once its pool holds enough of them.
/// </summary>
public class ProjectileBehaviour : Behaviour, IProjectile
{
    private const float SinkDepth = 1f;
    private const float SinkDuration = 2f;
    private const float RestingSpeed = 0.1f;
    private const float CountingContactDistance = 0.01f;

    // Share of its spin a spent projectile keeps per physics step. The ground has no rolling resistance, so
    // without this a ball that lands rolling would roll on for the rest of the level instead of coming to rest.
    private const float SpentSpinKept = 0.8f;

    // Game seconds a projectile flies without a hit, or a spent one takes to come to rest, before it is recycled
    // all the same: a shot that misses everything, or falls off the track after a hit, must not live on.
    private const float MaxFlightTime = 4f;

    private Rigidbody _rigidbody = null!;
    private float _speed;
    private int _damage;
    private float _hitForce;
    private SoftBodyColliderComponent _softBodyCollider = null!;
    private readonly List<Collider> _colliders = [];
    private TrailRenderer? _trail;
    private TemplatePool? _hitParticlePrefab;
    private bool _canDoDamage;
    private SoftBodySolverComponent? _solver;
    private float _recycleAt;
    private bool _waitingToRest;
    private float _sinkStartedAt = -1f;
    private float _sinkFromY;

    public int Damage => _damage;

    public bool CanDoDamage => _canDoDamage;

    public float HitForce => _hitForce;

    protected MeshRenderer? MeshFilter { get; private set; }

    /// <summary>Half the height of the projectile's own mesh, unscaled: how close particles must be to count as hit.</summary>
    protected float HitRadius => MeshFilter?.Mesh is { } mesh ? mesh.LocalBounds.Extents.Y : 0f;

    public virtual void Launch(Vector3 dir, SoftBodySolverComponent solver)
    {
        _solver = solver;
        _rigidbody.AddForce(dir * _speed, ForceMode.VelocityChange);
        if (_trail is not null)
        {
            _trail.Emitting = true;
        }

        _canDoDamage = true;
        _recycleAt = Time.Elapsed + MaxFlightTime;
        ProjectileContacts.Of(solver).Listen(this);
    }

    /// <summary>
    /// Puts the projectile in the category numbered like <paramref name="layer"/> and lets it meet every other
    /// category, so it passes through the body of the side that fired it.
    /// </summary>
    public void SetLayer(int layer)
    {
        GameObject.SetLayerRecursively(layer);
        _softBodyCollider.Filter = CollisionFilter.ForProjectile(layer);
    }

    internal void Configure(Rigidbody rigidbody, SoftBodyColliderComponent softBodyCollider, ProjectileTuning tuning, TrailRenderer? trail, TemplatePool? hitParticlePrefab)
    {
        _rigidbody = rigidbody;
        _softBodyCollider = softBodyCollider;
        _speed = tuning.Speed;
        _damage = tuning.Damage;
        _hitForce = tuning.HitForce;
        _trail = trail;
        _hitParticlePrefab = hitParticlePrefab;
    }

    /// <summary>Also what makes a projectile taken again from its pool a fresh one, at rest where it was placed.</summary>
    protected override void OnEnable()
    {
        MeshFilter = GetComponent<MeshRenderer>();
        if (_trail is not null)
        {
            _trail.Emitting = false;
            _trail.Clear();
        }

        _canDoDamage = false;
        _waitingToRest = false;
        _sinkStartedAt = -1f;
        _rigidbody.IsKinematic = false;
        _rigidbody.UseGravity = false;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
        GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            collider.Enabled = true;
        }
    }

    protected override void OnDisable() => UnsubscribeFromSolver();

    // After every update, as the routine it replaces was resumed: what the frame did to the body counts.
    protected override void LateUpdate()
    {
        if (_waitingToRest && (_rigidbody.Velocity.Length() <= RestingSpeed || Time.Elapsed >= _recycleAt))
        {
            _waitingToRest = false;
            Recycle();
        }

        if (_sinkStartedAt >= 0f)
        {
            var sunk = Math.Min(1f, (Time.Elapsed - _sinkStartedAt) / SinkDuration);
            var position = Transform.Position;
            Transform.Position = position with { Y = _sinkFromY - (SinkDepth * sunk) };
            if (sunk >= 1f)
            {
                _sinkStartedAt = -1f;
                TemplatePool.Release(GameObject);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_canDoDamage && Time.Elapsed >= _recycleAt)
        {
            TrySpend();
            StopTrail();
            UnsubscribeFromSolver();
            Recycle();
            return;
        }

        if (!_canDoDamage && _solver is not null && !_rigidbody.IsKinematic)
        {
            _rigidbody.AngularVelocity *= SpentSpinKept;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => OnCollidedWithSomething(collision.Transform);

    protected virtual void OnCollidedWithSomething(Transform t)
    {
        if (!TrySpend())
        {
            return;
        }

        StopTrail();
        _rigidbody.UseGravity = true;
        UnsubscribeFromSolver();
        if (t.GetComponentInParent<CharacterBehaviour>() is { } character)
        {
            character.GetHit(Transform, _damage, _hitForce, HitRadius);
            _hitParticlePrefab?.Take(Transform.Position, Quaternion.Identity).GetComponent<ParticleEffect>()?.Play();
        }

        _recycleAt = Time.Elapsed + MaxFlightTime;
        _waitingToRest = true;
    }

    /// <summary>Only the first hit counts: true once, at the hit that spends the projectile.</summary>
    protected bool TrySpend()
    {
        if (!_canDoDamage)
        {
            return false;
        }

        _canDoDamage = false;
        return true;
    }

    protected void UnsubscribeFromSolver()
    {
        if (_solver is not null)
        {
            ProjectileContacts.Of(_solver).Ignore(this);
        }
    }

    /// <summary>The solver's contacts after its step, while this projectile is in flight.</summary>
    internal void OnSolverContacts(ReadOnlySpan<SolverContact> contacts)
    {
        var self = GameObject;
        foreach (var contact in contacts)
        {
            if (contact.Distance > CountingContactDistance
                && _solver!.GetCollider(contact.BodyB)?.GameObject == self
                && _solver.GetActorOfSimplex(contact.BodyA) is { } actor)
            {
                OnCollidedWithSomething(actor.Transform);
            }
        }
    }

    private void StopTrail()
    {
        if (_trail is not null)
        {
            _trail.Emitting = false;
        }
    }

    private void Recycle()
    {
        // The body is still simulated; hand it to the tween alone so the sink is not undone.
        _rigidbody.IsKinematic = true;
        GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            collider.Enabled = false;
        }

        _sinkFromY = Transform.Position.Y;
        _sinkStartedAt = Time.Elapsed;
    }
}
