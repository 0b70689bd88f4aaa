using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A component with a lifecycle. For one behaviour the engine calls, in this order:
/// Awake (once, the first time its object is active, even when the behaviour is disabled),
/// OnEnable (each time it becomes enabled on an active object), Start (once, before its first
/// FixedUpdate or Update), then every frame FixedUpdate (per fixed step), Update and LateUpdate,
/// OnDisable (each time it stops being enabled and active), and OnDestroy (once, if it was awake).
/// Application messages go to every enabled behaviour on an active object.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour wants its frame calls; setting it sends OnEnable or OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.Current.Behaviours.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAwake && _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True while the engine counts it as enabled: between its OnEnable and OnDisable.</summary>
    internal bool IsRunning { get; set; }

    /// <summary>Position in the running list, or -1.</summary>
    internal int RunningSlot { get; set; } = -1;

    internal bool StartQueued { get; set; }

    /// <summary>Routines of this behaviour that have not ended.</summary>
    internal int LiveRoutines { get; set; }

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it as its waits end.
    /// The routine stops when this behaviour's object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops the given routine of this behaviour; null is ignored.</summary>
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Called once, the first time the object is active, before any OnEnable.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first FixedUpdate or Update of this behaviour.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per fixed step, before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame, after input dispatch.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per frame after every Update, before the camera rig.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called each time the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour (or its object) is destroyed, if it was awake.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>In the physics step: a trigger pair with this object's collider (or its rigid body's) began to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>In the physics step: a trigger pair that entered stopped overlapping.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>In the physics step: two solid colliders, one of them this object's, began to touch.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The application was sent to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The application is about to end.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
