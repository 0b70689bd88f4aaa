using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.Tweening;
using Game.Actors;
using TrovikCoroutine;

namespace Game.Combat;

/// <summary>
/// A launched projectile. It notices hits two ways: the soft-body solver's contacts between its own soft-body
/// collider and a body's particles, and rigid collisions with anything solid. Its first hit damages the character
/// the hit object belongs to; after that it falls, comes to rest, sinks into the ground and is destroyed.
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
    private TrailRenderer? _trail;
    private Template? _hitParticlePrefab;
    private bool _canDoDamage;
    private SoftBodySolverComponent? _solver;
    private string? _stopDetectionRoutineKey;
    private CollisionHandler? _onSolverContacts;
    private float _recycleAt;

    public int Damage => _damage;

    public bool CanDoDamage => _canDoDamage;

    public float HitForce => _hitForce;

    public string StopDetectionRoutineKey =>
        _stopDetectionRoutineKey ??= string.Format(CultureInfo.InvariantCulture, "stopDetectroutine{0}", GameObject.GetHashCode());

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
        _onSolverContacts ??= OnSolverContacts;
        solver.Collided += _onSolverContacts;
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

    internal void Configure(Rigidbody rigidbody, SoftBodyColliderComponent softBodyCollider, ProjectileTuning tuning, TrailRenderer? trail, Template? hitParticlePrefab)
    {
        _rigidbody = rigidbody;
        _softBodyCollider = softBodyCollider;
        _speed = tuning.Speed;
        _damage = tuning.Damage;
        _hitForce = tuning.HitForce;
        _trail = trail;
        _hitParticlePrefab = hitParticlePrefab;
    }

    protected override void OnEnable()
    {
        MeshFilter = GetComponent<MeshRenderer>();
        if (_trail is not null)
        {
            _trail.Emitting = false;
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

    protected override void OnDestroy() => UnsubscribeFromSolver();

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
            if (_hitParticlePrefab is not null)
            {
                _hitParticlePrefab.Instantiate(Transform.Position, Quaternion.Identity).GetComponent<ParticleEffect>()?.Play();
            }
        }

        _recycleAt = Time.Elapsed + MaxFlightTime;
        CoroutineController.StartCoroutine(StopDetection(Recycle), StopDetectionRoutineKey);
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
        if (_solver is not null && _onSolverContacts is not null)
        {
            _solver.Collided -= _onSolverContacts;
        }
    }

    private void OnSolverContacts(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts)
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

    private IEnumerator<object?> StopDetection(Action onStopped)
    {
        while (EngineObject.Exists(_rigidbody) && _rigidbody.Velocity.Length() > RestingSpeed && Time.Elapsed < _recycleAt)
        {
            yield return null;
        }

        if (EngineObject.Exists(_rigidbody))
        {
            onStopped();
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
        foreach (var collider in GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }

        Transform.TweenMoveY(Transform.Position.Y - SinkDepth, SinkDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() => Destroy(GameObject));
    }
}
