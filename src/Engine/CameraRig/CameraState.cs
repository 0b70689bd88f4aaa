using System.Numerics;

namespace Engine.CameraRig;

/// <summary>Where a camera is, where it looks and how wide it sees; what every stage of a virtual camera works on.</summary>
public struct CameraState
{
    /// <summary>World position of the camera.</summary>
    public Vector3 RawPosition;
    /// <summary>World orientation of the camera; it looks along its +Z.</summary>
    public Quaternion RawOrientation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>A state with that pose and vertical field of view in degrees.</summary>
    public CameraState(Vector3 position, Quaternion orientation, float fieldOfView)
    {
        RawPosition = position;
        RawOrientation = orientation;
        FieldOfView = fieldOfView;
    }

    /// <summary>The state <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float weight) => new(
        Vector3.Lerp(from.RawPosition, to.RawPosition, weight),
        Quaternion.Normalize(Quaternion.Slerp(from.RawOrientation, to.RawOrientation, weight)),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * weight);
}
