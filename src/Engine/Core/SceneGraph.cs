namespace Engine;

/// <summary>The root objects in scene order, deferred destruction, and building a scene or template in one piece.</summary>
internal sealed class SceneGraph
{
    private readonly List<Transform> _roots = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = [];
    private List<GameObject>? _staged;

    internal List<Transform> Roots => _roots;

    public void AddCreated(GameObject gameObject)
    {
        _roots.Add(gameObject.Transform);
        if (_staged is not null)
        {
            gameObject.Suspended = true;
            _staged.Add(gameObject);
        }

        gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Runs <paramref name="build"/> with every object it creates held inactive, then lets them go in creation
    /// order, so each Awake can already find the whole scene.
    /// </summary>
    public void BuildAsOne(Action build)
    {
        var outer = _staged;
        var staged = new List<GameObject>();
        _staged = staged;
        try
        {
            build();
        }
        finally
        {
            _staged = outer;
            if (outer is null)
            {
                Release(staged);
            }
            else
            {
                outer.AddRange(staged);
            }
        }
    }

    /// <summary>Lifts the hold on all objects first, so a look-up from any Awake already finds the later ones.</summary>
    private static void Release(List<GameObject> staged)
    {
        foreach (var gameObject in staged)
        {
            gameObject.Suspended = false;
        }

        foreach (var gameObject in staged)
        {
            gameObject.RefreshActiveInHierarchy();
        }
    }

    public void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Queues <paramref name="obj"/> for destruction once the game time reaches <paramref name="due"/>.</summary>
    public void DestroyLater(EngineObject obj, double due) => _timedDestroys.Add((obj, due));

    /// <summary>Destroys what was queued and what has fallen due, including what OnDestroy calls queue meanwhile.</summary>
    public void RunDeferredDestruction()
    {
        QueueDueDestroys();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    /// <summary>Destroys every root not kept across loads.</summary>
    public void DestroyUnkept()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.GameObject.KeptAcrossLoads)
            {
                DestroyNow(root.GameObject);
            }
        }
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirst<T>(root);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Forgets everything without lifecycle calls; objects still referenced report themselves destroyed.</summary>
    public void Abandon()
    {
        foreach (var root in _roots)
        {
            MarkTreeDestroyed(root);
        }

        _roots.Clear();
        _destroyQueue.Clear();
        _timedDestroys.Clear();
        _staged = null;
    }

    private void QueueDueDestroys()
    {
        // Float frame times that add up to the delay may fall a hair short of it.
        const double Slack = 5e-7;
        var now = Time.ElapsedPrecise + Slack;
        var kept = 0;
        for (var i = 0; i < _timedDestroys.Count; i++)
        {
            var entry = _timedDestroys[i];
            if (entry.Due <= now)
            {
                EngineObject.Destroy(entry.Target);
            }
            else if (!entry.Target.IsDestroyed)
            {
                _timedDestroys[kept++] = entry;
            }
        }

        _timedDestroys.RemoveRange(kept, _timedDestroys.Count - kept);
    }

    private static T? FindFirst<T>(Transform transform)
        where T : class
    {
        // Walking down from the roots, "active and not held" at each level is the hierarchy's activity, and it
        // already counts objects whose activation is under way.
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf || gameObject.Suspended || gameObject.IsDestroyed)
        {
            return null;
        }

        var found = gameObject.GetComponent<T>();
        if (found is not null)
        {
            return found;
        }

        foreach (var child in transform.ChildList)
        {
            found = FindFirst<T>(child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject gameObject:
                DestroyGameObject(gameObject);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private void DestroyGameObject(GameObject gameObject)
    {
        var transform = gameObject.Transform;
        var parent = transform.Parent;
        SendFinalCalls(transform);
        if (parent is null)
        {
            _roots.Remove(transform);
        }
        else
        {
            parent.ChildList.Remove(transform);
        }

        MarkTreeDestroyed(transform);
    }

    private static void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            World.Current.Behaviours.Destroy(behaviour);
        }

        if (!component.IsDestroyed)
        {
            component.GameObject.RemoveComponent(component);
            component.MarkDestroyed();
        }
    }

    /// <summary>OnDisable and OnDestroy for the whole tree, children first.</summary>
    private static void SendFinalCalls(Transform transform)
    {
        var children = transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                SendFinalCalls(children[i]);
            }
        }

        var components = transform.GameObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (i < components.Count && components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                World.Current.Behaviours.Destroy(behaviour);
            }
        }
    }

    private static void MarkTreeDestroyed(Transform transform)
    {
        foreach (var child in transform.ChildList)
        {
            MarkTreeDestroyed(child);
        }

        foreach (var component in transform.GameObject.Components)
        {
            component.MarkDestroyed();
        }

        transform.GameObject.MarkDestroyed();
        transform.GameObject.MarkInactive();
    }
}
