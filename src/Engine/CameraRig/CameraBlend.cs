namespace Engine.CameraRig;

public enum CameraBlendStyle
{
    /// <summary>Jump straight to the new camera.</summary>
    Cut,

    Linear,

    /// <summary>Starts and ends gently.</summary>
    EaseInOut,
}

/// <summary>How the brain moves from one live camera to the next.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Share of the new camera after <paramref name="elapsed"/> seconds of the blend, 0 to 1.</summary>
    public float WeightAt(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Duration <= 0f)
        {
            return 1f;
        }

        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        return Style == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }
}
