namespace Engine;

/// <summary>Something attached to a game object. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to; throws before it is attached.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached yet.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The first live component of type T on this component's object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Components of type T on this object and its descendants, depth first; inactive ones only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Fills <paramref name="found"/> (emptied first) with the components of type T here and below, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(found, includeInactive);

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;
}
