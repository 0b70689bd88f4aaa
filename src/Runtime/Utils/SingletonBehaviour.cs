using Engine;

namespace TrovikUtils;

/// <summary>
/// Base of scene components that exist once. The first active one becomes <see cref="Instance"/> and runs
/// <see cref="OnAwake"/>; a later duplicate destroys its own object when it wakes.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour
    where T : SingletonBehaviour<T>
{
    protected bool DrawDebugLabel;

    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (!Exists(_instance))
            {
                _instance = FindAndWake();
            }

            return _instance;
        }
        set => _instance = value;
    }

    protected abstract void OnAwake();

    protected override void Awake()
    {
        var instance = Instance;
        if (instance is null)
        {
            _instance = FindAndWake();
            return;
        }

        if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    private static T? FindAndWake()
    {
        var found = FindFirstObjectByType<T>();
        if (found is null)
        {
            EngineLog.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
            return null;
        }

        // Stored before OnAwake so that code it runs already sees the instance.
        _instance = found;
        found.OnAwake();
        return found;
    }
}
