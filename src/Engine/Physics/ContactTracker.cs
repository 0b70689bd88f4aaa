using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns overlaps and contacts into messages, once per pair per contact episode: trigger enter when a pair with a
/// trigger starts to overlap and trigger exit when it stops, collision enter when two solid colliders start to
/// touch. A collider that is disabled, destroyed or rebuilt ends its episodes without an exit message; if it is
/// still touching when it comes back, that is a new episode.
/// </summary>
internal sealed class ContactTracker(PhysicsScene scene)
{
    // The solver's marks of the contacts it pushed with in the last step. A contact can push and break within one
    // step: a predicted contact that stopped a fast body short of the surface, or one that a body sliding fast along
    // the surface drifts off. Its pair touched all the same.
    private const uint SolvedContacts = ContactData.MaskContactAll << 4;

    // A touching pair whose contact lapsed still touches while its shapes stay this close. Predicted contacts stop a
    // fast body a little short of the surface, and a landing body skips on the surface for a few steps; neither is a
    // new collision.
    private const float ContactSkin = 0.05f;

    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _triggers = [];
    private Dictionary<(int, int), (Collider A, Collider B)> _overlaps = [];
    private Dictionary<(int, int), (Collider A, Collider B)> _nextOverlaps = [];
    private Dictionary<(int, int), (Collider A, Collider B)> _touches = [];
    private Dictionary<(int, int), (Collider A, Collider B)> _nextTouches = [];
    private readonly List<(Collider Self, Collider Other, MessageKind Kind)> _messages = [];
    private readonly List<Component> _receivers = [];

    private enum MessageKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    public void Forget(Collider collider)
    {
        RemovePairsWith(_overlaps, collider);
        RemovePairsWith(_touches, collider);
    }

    public void Update()
    {
        FindOverlaps();
        FindTouches();
        foreach (var (key, pair) in _nextOverlaps)
        {
            if (!_overlaps.ContainsKey(key))
            {
                QueuePair(pair, MessageKind.TriggerEnter);
            }
        }

        foreach (var (key, pair) in _overlaps)
        {
            if (!_nextOverlaps.ContainsKey(key))
            {
                QueuePair(pair, MessageKind.TriggerExit);
            }
        }

        foreach (var (key, pair) in _nextTouches)
        {
            if (!_touches.ContainsKey(key))
            {
                QueuePair(pair, MessageKind.CollisionEnter);
            }
        }

        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_touches, _nextTouches) = (_nextTouches, _touches);
        _nextOverlaps.Clear();
        _nextTouches.Clear();
        Deliver();
    }

    private static (int, int) Key(Collider a, Collider b) =>
        a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    private static void RemovePairsWith(Dictionary<(int, int), (Collider A, Collider B)> pairs, Collider collider)
    {
        var id = collider.InstanceId;
        foreach (var key in pairs.Keys)
        {
            if (key.Item1 == id || key.Item2 == id)
            {
                pairs.Remove(key);
            }
        }
    }

    private void FindOverlaps()
    {
        _triggers.Clear();
        var bodies = scene.Bodies;
        for (var b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                if (colliders[c].IsTrigger)
                {
                    _triggers.Add(colliders[c]);
                }
            }
        }

        foreach (var trigger in _triggers)
        {
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            scene.Jitter.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (scene.ColliderOf(proxy) is not { } other || other == trigger || !scene.Matrix.CanMeet(trigger.GameObject.Layer, other.GameObject.Layer))
                {
                    continue;
                }

                var otherShape = (RigidBodyShape)proxy;
                if (otherShape.RigidBody == shape.RigidBody || _nextOverlaps.ContainsKey(Key(trigger, other)))
                {
                    continue;
                }

                if (Overlaps(shape, otherShape))
                {
                    _nextOverlaps[Key(trigger, other)] = (trigger, other);
                }
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void FindTouches()
    {
        foreach (var contact in scene.Jitter.RawData.Contacts)
        {
            if ((contact.UsageMask & (ContactData.MaskContactAll | SolvedContacts)) == 0)
            {
                continue;
            }

            var a = scene.ColliderOfShapeId(contact.Key.Key1);
            var b = scene.ColliderOfShapeId(contact.Key.Key2);
            if (a is not null && b is not null)
            {
                _nextTouches[Key(a, b)] = (a, b);
            }
        }

        foreach (var (key, pair) in _touches)
        {
            if (!_nextTouches.ContainsKey(key) && WithinSkin(pair.A.Shape!, pair.B.Shape!))
            {
                _nextTouches[key] = pair;
            }
        }
    }

    private static bool WithinSkin(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        return !NarrowPhase.Distance(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, out _, out _, out _, out var distance)
            || distance <= ContactSkin;
    }

    private void QueuePair((Collider A, Collider B) pair, MessageKind kind)
    {
        _messages.Add((pair.A, pair.B, kind));
        _messages.Add((pair.B, pair.A, kind));
    }

    /// <summary>Messages go to the enabled behaviours of the collider's object and, if elsewhere, of its rigid body's object.</summary>
    private void Deliver()
    {
        for (var i = 0; i < _messages.Count; i++)
        {
            var (self, other, kind) = _messages[i];
            if (!EngineObject.Exists(self))
            {
                continue;
            }

            _receivers.Clear();
            _receivers.AddRange(self.GameObject.Components);
            if (self.AttachedRigidbody is { } rigidbody && rigidbody.GameObject != self.GameObject)
            {
                _receivers.AddRange(rigidbody.GameObject.Components);
            }

            var collision = new Collision(other);
            foreach (var receiver in _receivers)
            {
                if (receiver is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    Send(behaviour, kind, other, collision);
                }
            }
        }

        _messages.Clear();
    }

    private static void Send(Behaviour behaviour, MessageKind kind, Collider other, Collision collision)
    {
        try
        {
            switch (kind)
            {
                case MessageKind.TriggerEnter: behaviour.OnTriggerEnter(other); break;
                case MessageKind.TriggerExit: behaviour.OnTriggerExit(other); break;
                case MessageKind.CollisionEnter: behaviour.OnCollisionEnter(collision); break;
            }
        }
        catch (Exception e)
        {
            EngineLog.Error($"{behaviour.GetType().Name}.{kind} failed: {e}");
        }
    }
}
