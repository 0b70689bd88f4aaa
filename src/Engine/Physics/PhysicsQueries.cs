using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Ray, overlap and sweep queries against the colliders of a physics scene. Triggers are hit like solids.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsScene _scene;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<(Collider Collider, RigidBodyShape Shape)> _accepted = [];

    // One probe, sized for each query: a query asked in every frame (a fallen body feeling for the ground) makes no garbage.
    private readonly SphereShape _probe = new(1f);
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _outsideOnly;
    private int _mask;

    public PhysicsQueries(PhysicsScene scene)
    {
        _scene = scene;
        // The filter is built once and receives only the proxy, so it reads _mask when it runs;
        // the mask must be set before the tree is queried.
        _rayFilter = proxy => InMask(_scene.ColliderOf(proxy));

        // A ray does not hit a collider it starts inside (a gun held inside its holder's trigger sees past it).
        _outsideOnly = result => result.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        _scene.AttachPending();
        _mask = layerMask;
        var unit = Vector3.Normalize(direction);
        var tree = _scene.Jitter.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), _rayFilter, _outsideOnly, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayFilter, _outsideOnly, out proxy, out normal, out lambda);
        if (!found || _scene.ColliderOf(proxy!) is not { } collider)
        {
            return false;
        }

        // The direction has length one, so lambda is a distance in world units: from x = 2 along
        // +X, lambda 3 gives a point at x = 5.
        hit = new RaycastHit(collider, origin + (unit * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider in the mask that a sphere at <paramref name="position"/> overlaps.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask)
    {
        var found = new List<Collider>();
        var probe = Probe(radius);
        foreach (var (collider, shape) in Candidates(position - new Vector3(radius), position + new Vector3(radius), layerMask))
        {
            if (!found.Contains(collider) && Touches(probe, position, shape))
            {
                found.Add(collider);
            }
        }

        return [.. found];
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask)
    {
        var probe = Probe(radius);
        foreach (var (_, shape) in Candidates(position - new Vector3(radius), position + new Vector3(radius), layerMask))
        {
            if (Touches(probe, position, shape))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every collider in the mask touched by a sphere moved from <paramref name="origin"/> along <paramref name="direction"/>
    /// up to <paramref name="maxDistance"/>, nearest first; colliders the sphere overlaps at its start are hit at distance 0.
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        var unit = direction.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(direction);
        // An endless sweep is cut at a length far beyond any level, so its bounds stay finite.
        var distance = Math.Clamp(maxDistance, 0f, 1e4f);
        var end = origin + (unit * distance);
        var extent = new Vector3(radius);
        var probe = Probe(radius);
        var hits = new List<RaycastHit>();
        foreach (var (collider, shape) in Candidates(Vector3.Min(origin, end) - extent, Vector3.Max(origin, end) + extent, layerMask))
        {
            if (hits.Exists(h => h.Collider == collider))
            {
                continue;
            }

            if (Touches(probe, origin, shape))
            {
                hits.Add(new RaycastHit(collider, origin, -unit, 0f));
                continue;
            }

            var body = shape.RigidBody!;
            var start = origin.ToJitter();
            var sweep = unit.ToJitter();
            var still = JVector.Zero;
            if (unit != Vector3.Zero
                && NarrowPhase.Sweep(probe, shape, JQuaternion.Identity, body.Orientation, start, body.Position, sweep, still, out _, out var pointB, out var normal, out var lambda)
                && lambda <= distance)
            {
                hits.Add(new RaycastHit(collider, pointB.ToNumerics(), -normal.ToNumerics(), lambda));
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    private SphereShape Probe(float radius)
    {
        _probe.Radius = radius;
        return _probe;
    }

    private static bool Touches(SphereShape probe, Vector3 position, RigidBodyShape shape)
    {
        // A registered shape has a body, because the scene drops it from its lookup before
        // detaching it. The body's pose is enough here, since any offset of the collider is built
        // into the shape.
        var body = shape.RigidBody!;
        return NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, body.Orientation, position.ToJitter(), body.Position);
    }

    /// <summary>
    /// The layer is read at query time, so a changed layer counts at once; layer 11 tests bit value
    /// 2048.
    /// </summary>
    private bool InMask(Collider? collider) => collider is not null && (_mask & (1 << collider.GameObject.Layer)) != 0;

    /// <summary>The colliders in the mask whose shapes' boxes meet the box, in a kept list the next query fills anew.</summary>
    private List<(Collider Collider, RigidBodyShape Shape)> Candidates(Vector3 min, Vector3 max, int layerMask)
    {
        _scene.AttachPending();
        _mask = layerMask;
        _candidates.Clear();
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        _scene.Jitter.DynamicTree.Query(_candidates, box);
        _accepted.Clear();
        foreach (var proxy in _candidates)
        {
            if (_scene.ColliderOf(proxy) is { } collider && InMask(collider))
            {
                _accepted.Add((collider, (RigidBodyShape)proxy));
            }
        }

        return _accepted;
    }
}
