using System.Numerics;

namespace Engine.SoftBody;

/// <summary>The colliders particles collide with, addressed by handle. Freed handles are reused.</summary>
public sealed class ColliderWorld
{
    private readonly List<SolverCollider?> _slots = [];
    private readonly Stack<int> _freeHandles = new();
    private readonly List<SolverCollider> _live = [];

    /// <summary>Number of registered colliders.</summary>
    public int Count => _live.Count;

    internal List<SolverCollider> Live => _live;

    /// <summary>Registers a collider at the origin, under a free handle.</summary>
    public SolverCollider Add(ColliderShape shape, CollisionFilter filter) => Register(new SolverCollider(this, shape, filter));

    /// <summary>
    /// Registers again, at the origin and under a free handle, a collider this world once held and has let go, so a
    /// collider switched off and on (a pooled projectile's) costs no new one; any other is added as a new collider.
    /// </summary>
    internal SolverCollider Readmit(SolverCollider? released, ColliderShape shape, CollisionFilter filter)
    {
        if (released is not { IsRegistered: false } || released.World != this)
        {
            return Add(shape, filter);
        }

        released.Shape = shape;
        released.Filter = filter;
        released.UpdatePose(Vector3.Zero, Quaternion.Identity);
        released.IsRegistered = true;
        return Register(released);
    }

    private SolverCollider Register(SolverCollider collider)
    {
        var handle = _freeHandles.Count > 0 ? _freeHandles.Pop() : _slots.Count;
        collider.Handle = handle;
        if (handle == _slots.Count)
        {
            _slots.Add(collider);
        }
        else
        {
            _slots[handle] = collider;
        }

        _live.Add(collider);
        return collider;
    }

    /// <summary>Unregisters the collider and frees its handle; nothing if it is not registered here.</summary>
    public void Remove(SolverCollider collider)
    {
        if (!collider.IsRegistered || !ReferenceEquals(Get(collider.Handle), collider))
        {
            return;
        }

        _slots[collider.Handle] = null;
        _freeHandles.Push(collider.Handle);
        _live.Remove(collider);
        collider.IsRegistered = false;
    }

    /// <summary>The collider under <paramref name="handle"/>, or null when that handle is free or unknown.</summary>
    public SolverCollider? Get(int handle) => handle >= 0 && handle < _slots.Count ? _slots[handle] : null;
}
