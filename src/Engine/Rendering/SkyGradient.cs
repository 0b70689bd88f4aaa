using System.Numerics;

namespace Engine.Rendering;

/// <summary>A level's sky: a vertical blend from the zenith through the horizon to the ground below it.</summary>
public sealed record SkyGradient(Vector4 Top, Vector4 Horizon, Vector4 Bottom)
{
    /// <summary>Blue sky fading to a pale horizon over warm ground.</summary>
    public static SkyGradient Daylight { get; } = new(
        new Vector4(0.27f, 0.6f, 1f, 1f),
        new Vector4(0.78f, 0.92f, 1f, 1f),
        new Vector4(0.95f, 0.85f, 0.72f, 1f));

    /// <summary>
    /// The screen row of the horizon as a fraction of the screen height from the bottom, for a camera pitched by
    /// <paramref name="pitchDegrees"/> (positive looks down) with a vertical field of view; beyond 0..1 it lies off screen.
    /// </summary>
    public static float HorizonHeight(float pitchDegrees, float fieldOfViewDegrees)
    {
        var tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var pitch = Math.Clamp(pitchDegrees, -89f, 89f) * MathF.PI / 180f;
        return 0.5f + MathF.Tan(pitch) / tanHalf * 0.5f;
    }
}
