/*
 * Overwrites only the x of the camera state's raw position in OnBody, leaving y and z untouched.
 */
using Engine.CameraRig;

namespace Game.Actors;

/// <summary>Pins the virtual camera's x position.</summary>
public sealed class LockCameraX : CameraExtension
{
    public float XPosition { get; set; } = 10f;

    protected override void OnBody(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        state.RawPosition.X = XPosition;
    }
}
