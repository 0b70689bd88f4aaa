using Engine.Tweening;

namespace Engine.CameraRig;

/// <summary>How the brain moves from one live camera to the next: over <see cref="Duration"/> seconds along an ease.</summary>
public readonly record struct CameraBlend(Ease Ease, float Duration)
{
    /// <summary>An ease in and out over one second.</summary>
    public static CameraBlend Default => new(Ease.InOutSine, 1f);

    /// <summary>Jump straight to the new camera.</summary>
    public static CameraBlend Cut => new(Ease.Linear, 0f);

    /// <summary>Share of the new camera after <paramref name="elapsed"/> seconds of the blend, 0 to 1.</summary>
    public float WeightAt(float elapsed) =>
        Duration <= 0f ? 1f : Easing.Evaluate(Ease, Math.Clamp(elapsed / Duration, 0f, 1f));
}
