namespace Engine.CameraRig;

/// <summary>
/// Adjusts the state of the virtual camera on the same object at the stages of its pipeline: after the body has
/// placed the camera, after the aim has turned it, and at the end. Override the stages you need.
/// </summary>
public abstract class CameraExtension : Behaviour
{
    private VirtualCamera? _camera;

    /// <summary>Runs after the body stage has placed the camera.</summary>
    protected internal virtual void OnBody(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
    }

    /// <summary>Runs after the aim stage has turned the camera.</summary>
    protected internal virtual void OnAim(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
    }

    /// <summary>Runs last, after the finalize stage.</summary>
    protected internal virtual void OnFinalize(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
    }

    /// <summary>Attaches to the virtual camera on the same object, if there is one.</summary>
    protected internal override void OnEnable()
    {
        _camera = GetComponent<VirtualCamera>();
        _camera?.AddExtension(this);
    }

    /// <summary>Detaches from its virtual camera.</summary>
    protected internal override void OnDisable()
    {
        _camera?.RemoveExtension(this);
        _camera = null;
    }
}
