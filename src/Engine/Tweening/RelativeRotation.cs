using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Lets a Vector3 tween of Euler angles (degrees) turn a rotation: the angles are added, about the rotation's own
/// axes, to the rotation it had when the tween started, so a turn may go past 180 degrees and keep going round.
/// </summary>
internal sealed class RelativeRotation(Func<Quaternion> getter, Action<Quaternion> setter)
{
    private const float Radians = MathF.PI / 180f;
    private Quaternion _start = Quaternion.Identity;

    /// <summary>Takes the current rotation as the base; the added angles start at zero.</summary>
    public Vector3 CaptureStart()
    {
        _start = getter();
        return Vector3.Zero;
    }

    public void Apply(Vector3 degrees) =>
        setter(_start * Quaternion.CreateFromYawPitchRoll(degrees.Y * Radians, degrees.X * Radians, degrees.Z * Radians));
}
