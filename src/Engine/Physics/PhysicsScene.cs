using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics of one engine world: the Jitter2 world, which collider belongs to which body, and the physics step
/// of the frame: rigid bodies, then the work stepped after them (soft bodies), then trigger and collision messages.
/// Colliders enabled during a frame join the world at the next step or query, when every rigid body above them
/// has had its chance to enable.
/// </summary>
internal sealed class PhysicsScene : IBroadPhaseFilter
{
    private static PhysicsScene? _current;

    private readonly World _owner;
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _shapeIds = [];
    private readonly List<Collider> _pending = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Action<float>> _afterRigidStep = [];
    private readonly List<Collider> _regrouped = [];
    private readonly ContactTracker _contacts;

    private PhysicsScene(World owner)
    {
        _owner = owner;
        Jitter = new JWorld
        {
            BroadPhaseFilter = this,
            AllowDeactivation = false,
            SubstepCount = 2,
        };
        _contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
        FrameStages.Add(FrameStage.PhysicsStep, Step);
    }

    /// <summary>The physics of the current engine world, made on first use; a reset world gets a fresh one.</summary>
    public static PhysicsScene Current
    {
        get
        {
            if (_current is null || _current._owner != World.Current)
            {
                _current?.Jitter.Dispose();
                _current = new PhysicsScene(World.Current);
            }

            return _current;
        }
    }

    public JWorld Jitter { get; }

    public LayerCollisionMatrix Matrix { get; } = new();

    public PhysicsQueries Queries { get; }

    internal List<PhysicsBody> Bodies => _bodies;

    /// <summary>Work that runs in every physics step right after the rigid bodies, with the step's length.</summary>
    public void AddAfterRigidStep(Action<float> work) => _afterRigidStep.Add(work);

    public void RemoveAfterRigidStep(Action<float> work) => _afterRigidStep.Remove(work);

    public Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out var collider) ? collider : null;

    public Collider? ColliderOfShapeId(ulong shapeId) => _shapeIds.GetValueOrDefault(shapeId);

    public void AddCollider(Collider collider)
    {
        if (!_pending.Contains(collider))
        {
            _pending.Add(collider);
        }
    }

    public void RemoveCollider(Collider collider)
    {
        _pending.Remove(collider);
        Detach(collider);
        _contacts.Forget(collider);
    }

    /// <summary>A collider's shape or kind changed: it is rebuilt at the next step or query.</summary>
    public void ColliderChanged(Collider collider)
    {
        if (collider.Body is null)
        {
            return;
        }

        Detach(collider);
        _contacts.Forget(collider);
        AddCollider(collider);
    }

    /// <summary>
    /// Puts the body into the world: the one it had before it was last disabled when that is still in this world,
    /// so a pooled object taken up again allocates no new body.
    /// </summary>
    public void AddRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.Parked is { } parked && parked.InWorld(Jitter) ? parked : new PhysicsBody(Jitter, rigidbody.Transform, rigidbody);
        rigidbody.Parked = null;
        body.Wake();
        rigidbody.Body = body;
        _bodies.Add(body);
        RegroupCollidersUnder(rigidbody);
    }

    public void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // From the last: each detach takes its collider off the body's list.
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            Detach(collider);
            _contacts.Forget(collider);
            if (collider.IsActiveAndEnabled)
            {
                AddCollider(collider);
            }
        }

        rigidbody.Body = null;
        _bodies.Remove(body);
        body.Park();
        rigidbody.Parked = body;
    }

    /// <summary>A destroyed rigid body's parked body leaves the world for good.</summary>
    public void ForgetRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Parked is { } parked && parked.InWorld(Jitter))
        {
            parked.Remove();
        }

        rigidbody.Parked = null;
    }

    /// <summary>Brings colliders enabled or changed since the last call into the world.</summary>
    public void AttachPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var collider = _pending[i];
            if (collider.IsActiveAndEnabled && collider.Body is null)
            {
                Attach(collider);
            }
        }

        _pending.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a is null || b is null)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && Matrix.CanMeet(a.GameObject.Layer, b.GameObject.Layer);
    }

    private void Step()
    {
        var dt = Time.FixedDeltaTime;
        AttachPending();
        foreach (var body in _bodies)
        {
            body.BeforeStep(dt);
        }

        Jitter.Step(dt, multiThread: false);
        foreach (var body in _bodies)
        {
            body.AfterStep();
        }

        // By index: work stepped here may add or remove such work.
        for (var i = 0; i < _afterRigidStep.Count; i++)
        {
            _afterRigidStep[i](dt);
        }

        _contacts.Update();
    }

    private void Attach(Collider collider)
    {
        var rigidbody = collider.GetComponentInParent<Rigidbody>();
        var body = rigidbody?.Body;
        if (body is null)
        {
            body = new PhysicsBody(Jitter, collider.Transform, null);
            _bodies.Add(body);
        }

        body.Attach(collider);
        _shapeOwners[collider.Shape!] = collider;
        _shapeIds[collider.Shape!.ShapeId] = collider;
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        if (collider.Shape is { } shape)
        {
            _shapeOwners.Remove(shape);
            _shapeIds.Remove(shape.ShapeId);
        }

        body.Detach(collider);
        if (body.Owner is null)
        {
            _bodies.Remove(body);
            body.Remove();
        }
    }

    /// <summary>Colliders under a newly enabled rigid body move onto it from wherever they were.</summary>
    private void RegroupCollidersUnder(Rigidbody rigidbody)
    {
        rigidbody.GetComponentsInChildren(_regrouped);
        foreach (var collider in _regrouped)
        {
            if (collider.Body is { } current && current != rigidbody.Body && collider.GetComponentInParent<Rigidbody>() == rigidbody)
            {
                Detach(collider);
                _contacts.Forget(collider);
                AddCollider(collider);
            }
        }
    }
}
