using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything that lives in the scene. Destruction is deferred to the end of the frame;
/// from then on the object reports <see cref="IsDestroyed"/> and every engine look-up skips it.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    /// <summary>Gives the object the next instance id.</summary>
    protected EngineObject()
    {
        InstanceId = ++_lastInstanceId;
    }

    /// <summary>Unique for every engine object created in this process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the deferred destruction has run at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>True when <paramref name="obj"/> refers to an object that still exists in the engine.</summary>
    public static bool Exists(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (CanBeDestroyed(obj))
        {
            obj.IsDestroyPending = true;
            World.Current.Scene.QueueDestroy(obj);
        }
    }

    /// <summary>
    /// Destroys a game object or a component at the end of the frame in which <paramref name="delaySeconds"/> of game
    /// time (time scale applied) have passed; nothing more happens if it is destroyed before then.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!(delaySeconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The delay must be zero or more seconds.");
        }

        if (CanBeDestroyed(obj))
        {
            World.Current.Scene.DestroyLater(obj, Time.ElapsedPrecise + delaySeconds);
        }
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var gameObject = obj switch
        {
            GameObject go => go,
            Component component => component.GameObject,
            _ => throw new ArgumentException("Only game objects and components can be kept.", nameof(obj)),
        };
        gameObject.Transform.Root.GameObject.KeptAcrossLoads = true;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in scene order.</summary>
    public static T? FindFirstObjectByType<T>()
        where T : class => World.Current.Scene.FindFirst<T>();

    /// <summary>Builds a fresh instance of <paramref name="template"/> at the given world pose.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    /// <summary>Instance ids are unique, so they serve as the object's hash code.</summary>
    public override int GetHashCode() => InstanceId;

    /// <summary>Engine objects are equal only to themselves.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    private static bool CanBeDestroyed([NotNullWhen(true)] EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return false;
        }

        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object.");
        }

        return true;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }
}
