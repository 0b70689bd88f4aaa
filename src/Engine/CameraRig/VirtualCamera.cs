using System.Numerics;
using Engine.Rendering;

namespace Engine.CameraRig;

/// <summary>
/// A camera shot the brain can cut or blend to. Switched on and off by enabling it (or activating its object);
/// among the ones switched on the highest <see cref="Priority"/> is live, and on a tie the one switched on last.
/// Each update runs its pipeline: the body places it (at <see cref="Follow"/> plus <see cref="FollowOffset"/>,
/// else at its own object's position), the aim turns it (towards <see cref="LookAt"/>, else as its object is turned),
/// then a finalize stage; the <see cref="CameraExtension"/>s on its object adjust the state after each stage.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private readonly List<CameraExtension> _extensions = [];
    private CameraState _state;

    /// <summary>Higher wins among switched-on cameras.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform the body stage places the camera from, or null to stay at its own object's position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the aim stage turns the camera towards, or null to keep its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to <see cref="Follow"/>, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -9f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>The state of the last pipeline run.</summary>
    public CameraState State => _state;

    internal long ActivationOrder { get; private set; }

    /// <summary>Runs the pipeline and returns the new state.</summary>
    public CameraState UpdateState(float deltaTime)
    {
        var state = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        if (Follow is not null && Exists(Follow))
        {
            state.RawPosition = Follow.Position + FollowOffset;
        }

        RunStage(CameraStage.Body, ref state, deltaTime);
        if (LookAt is not null && Exists(LookAt))
        {
            state.RawOrientation = Rotations.LookRotation(LookAt.Position - state.RawPosition, Vector3.UnitY);
        }

        RunStage(CameraStage.Aim, ref state, deltaTime);
        RunStage(CameraStage.Finalize, ref state, deltaTime);
        _state = state;
        return state;
    }

    internal void AddExtension(CameraExtension extension) => _extensions.Add(extension);

    internal void RemoveExtension(CameraExtension extension) => _extensions.Remove(extension);

    /// <summary>Switches the camera on; it is now the latest switched on.</summary>
    protected internal override void OnEnable()
    {
        ActivationOrder = CameraRigScene.Current.NextActivation();
        CameraRigScene.Current.Cameras.Add(this);
    }

    /// <summary>Switches the camera off.</summary>
    protected internal override void OnDisable() => CameraRigScene.Current.Cameras.Remove(this);

    private void RunStage(CameraStage stage, ref CameraState state, float deltaTime)
    {
        foreach (var extension in _extensions)
        {
            switch (stage)
            {
                case CameraStage.Body:
                    extension.OnBody(this, ref state, deltaTime);
                    break;
                case CameraStage.Aim:
                    extension.OnAim(this, ref state, deltaTime);
                    break;
                default:
                    extension.OnFinalize(this, ref state, deltaTime);
                    break;
            }
        }
    }

    private enum CameraStage
    {
        Body,
        Aim,
        Finalize,
    }
}
