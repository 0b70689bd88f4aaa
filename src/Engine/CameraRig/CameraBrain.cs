using Engine.Rendering;

namespace Engine.CameraRig;

/// <summary>
/// Sits on the main camera and drives it from the virtual cameras after LateUpdate: it follows the live one and,
/// when another becomes live, blends to it over <see cref="DefaultBlend"/>. The outgoing camera keeps moving
/// during the blend; a change in the middle of a blend starts from wherever the camera is at that moment.
/// With no virtual camera switched on, the camera is left where it is.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _from;
    private CameraState _frozenFrom;
    private float _blendElapsed;
    private CameraState _output;

    /// <summary>How the brain moves to a camera that becomes live.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>The virtual camera the brain is showing or blending to.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while the brain is blending from one camera to another.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>Share of the live camera in the current blend (1 when not blending).</summary>
    public float BlendWeight => IsBlending ? DefaultBlend.WeightAt(_blendElapsed) : 1f;

    /// <summary>The switched-on camera with the highest priority, the latest switched on among equals.</summary>
    public static VirtualCamera? ChooseLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;

        // Indexed, not foreach: an enumerator of the read-only list would be allocated every frame.
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (best is null || camera.Priority > best.Priority ||
                (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    internal void UpdateCamera(float deltaTime)
    {
        var live = ChooseLive(CameraRigScene.Current.Cameras);
        if (live is null)
        {
            ActiveVirtualCamera = null;
            IsBlending = false;
            return;
        }

        if (live != ActiveVirtualCamera)
        {
            StartBlend(live);
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }

        var target = live.UpdateState(deltaTime);
        if (IsBlending && _blendElapsed >= DefaultBlend.Duration)
        {
            IsBlending = false;
            _from = null;
        }

        if (IsBlending)
        {
            var from = _from is not null && _from.IsActiveAndEnabled ? _from.UpdateState(deltaTime) : _frozenFrom;
            _frozenFrom = from;
            _output = CameraState.Blend(from, target, DefaultBlend.WeightAt(_blendElapsed));
        }
        else
        {
            _output = target;
        }

        Apply(_output);
    }

    /// <summary>Starts driving the main camera.</summary>
    protected internal override void OnEnable() => CameraRigScene.Current.Brains.Add(this);

    /// <summary>Stops driving the main camera.</summary>
    protected internal override void OnDisable() => CameraRigScene.Current.Brains.Remove(this);

    private void StartBlend(VirtualCamera live)
    {
        var previous = ActiveVirtualCamera;
        ActiveVirtualCamera = live;
        _blendElapsed = 0f;
        if (previous is null || DefaultBlend.Duration <= 0f)
        {
            IsBlending = false;
            _from = null;
            return;
        }

        // Mid-blend, or from a camera that was switched off: blend from where the camera is now.
        _frozenFrom = _output;
        _from = !IsBlending && previous.IsActiveAndEnabled ? previous : null;
        IsBlending = true;
    }

    private void Apply(in CameraState state)
    {
        Transform.Position = state.RawPosition;
        Transform.Rotation = state.RawOrientation;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = state.FieldOfView;
        }
    }
}
