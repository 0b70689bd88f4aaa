namespace Engine;

/// <summary>A scene object: a transform, components, a name, tag and layer, and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private int _layer;

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    private GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        World.Current.Scene.AddCreated(this);
    }

    /// <summary>Creates an object whose transform is a specialised kind (for example a UI rectangle).</summary>
    public static GameObject Create<TTransform>(string name)
        where TTransform : Transform, new() => new(name, new TTransform());

    /// <summary>Display name, also used by look-ups by name.</summary>
    public string Name { get; set; }

    /// <summary>Free-form tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The object's place in the hierarchy; always present.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag, whatever its parents.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    internal bool KeptAcrossLoads { get; set; }

    /// <summary>Held inactive while a template or scene is being built, so Awake sees the whole hierarchy.</summary>
    internal bool Suspended { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Puts this object and every object below it, active or not, on <paramref name="layer"/>.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.SetLayerRecursively(layer);
        }
    }

    /// <summary>Activates or deactivates the object, sending enable/disable calls to it and its children.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component; a behaviour is woken and enabled at once if the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException("A game object has exactly one transform.");
        }

        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour && ActiveInHierarchy)
        {
            World.Current.Behaviours.Activate(behaviour);
        }

        return component;
    }

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        if (IsDestroyed)
        {
            return null;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            var found = current.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of type <typeparamref name="T"/> on this object and its descendants, depth first in sibling order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        if (!IsDestroyed)
        {
            Collect(this, includeInactive, found);
        }

        return found;
    }

    /// <summary>Fills <paramref name="found"/> (emptied first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false)
        where T : class
    {
        found.Clear();
        if (!IsDestroyed)
        {
            Collect(this, includeInactive, found);
        }
    }

    /// <summary>For a destroyed object: inactive from now on, without any further lifecycle calls.</summary>
    internal void MarkInactive() => ActiveInHierarchy = false;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes the hierarchy flag here and below, sending enable/disable calls where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = ActiveSelf && !Suspended && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        var behaviours = World.Current.Behaviours;

        // Components added by an Awake or OnEnable are activated by AddComponent itself, hence the fixed count;
        // a callback that flips this object's state again takes over from here, hence the state check.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count && ActiveInHierarchy == active; i++)
        {
            if (_components[i] is not Behaviour behaviour)
            {
                continue;
            }

            if (active)
            {
                behaviours.Activate(behaviour);
            }
            else
            {
                behaviours.Deactivate(behaviour);
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    private static void Collect<T>(GameObject gameObject, bool includeInactive, List<T> found)
        where T : class
    {
        if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
        {
            return;
        }

        foreach (var component in gameObject._components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in gameObject.Transform.ChildList)
        {
            Collect(child.GameObject, includeInactive, found);
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The game object '{Name}' has been destroyed.");
        }
    }
}
