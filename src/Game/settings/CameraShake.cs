using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Game.Settings;

/// <summary>
/// The desktop's vibration: a short shake of the virtual camera it sits on. <see cref="Shake"/> starts one for every
/// camera at once, so a blend between two cameras shakes as one; a stronger shake replaces a weaker one still
/// running. It runs on real time, so it is as short under slow motion.
/// </summary>
public sealed class CameraShake : CameraExtension
{
    public const float Duration = 0.25f;

    private static float _startedAt = float.NegativeInfinity;
    private static float _strength;

    /// <summary>Whether shakes happen at all: the player's vibration setting.</summary>
    public static bool Allowed { get; set; } = true;

    /// <summary>Starts a shake of up to <paramref name="strength"/> metres sideways and as much up and down.</summary>
    public static void Shake(float strength)
    {
        if (!Allowed || (Remaining(Time.UnscaledElapsed) > 0f && CurrentStrength(Time.UnscaledElapsed) > strength))
        {
            return;
        }

        _startedAt = Time.UnscaledElapsed;
        _strength = strength;
    }

    /// <summary>The camera's offset from its place at <paramref name="time"/> (real seconds), in world axes.</summary>
    public static Vector3 Offset(float time, Quaternion orientation)
    {
        var strength = CurrentStrength(time);
        if (strength <= 0f)
        {
            return Vector3.Zero;
        }

        // Two unrelated fast wobbles, so the shake has no visible rhythm.
        var age = time - _startedAt;
        var sideways = MathF.Sin(age * 97f) * strength;
        var up = MathF.Sin((age * 73f) + 1.3f) * strength;
        return (Vector3.Transform(Vector3.UnitX, orientation) * sideways) + (Vector3.Transform(Vector3.UnitY, orientation) * up);
    }

    /// <summary>Forgets a running shake and switches shaking on, for a fresh engine in the same process.</summary>
    public static void Reset()
    {
        _startedAt = float.NegativeInfinity;
        _strength = 0f;
        Allowed = true;
    }

    protected override void OnFinalize(VirtualCamera camera, ref CameraState state, float deltaTime) =>
        state.RawPosition += Offset(Time.UnscaledElapsed, state.RawOrientation);

    private static float Remaining(float time) => Duration - (time - _startedAt);

    // Fades out over the shake's length.
    private static float CurrentStrength(float time)
    {
        var left = Remaining(time) / Duration;
        return left is > 0f and <= 1f ? _strength * left : 0f;
    }
}
