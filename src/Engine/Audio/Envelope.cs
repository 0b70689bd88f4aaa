namespace Engine.Audio;

/// <summary>
/// The loudness of a tone over its length: it rises from silence over <see cref="Attack"/> seconds, stays full for
/// <see cref="Hold"/>, then falls back to silence over <see cref="Decay"/> (quickly at first, like a struck string).
/// </summary>
public readonly record struct Envelope
{
    /// <summary>An envelope of those lengths in seconds; the decay must be above zero.</summary>
    public Envelope(float attack, float hold, float decay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(attack);
        ArgumentOutOfRangeException.ThrowIfNegative(hold);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(decay);
        Attack = attack;
        Hold = hold;
        Decay = decay;
    }

    /// <summary>Seconds from silence to full loudness.</summary>
    public float Attack { get; }

    /// <summary>Seconds at full loudness.</summary>
    public float Hold { get; }

    /// <summary>Seconds from full loudness back to silence.</summary>
    public float Decay { get; }

    /// <summary>Total length in seconds.</summary>
    public float Length => Attack + Hold + Decay;

    /// <summary>The loudness, 0 to 1, at <paramref name="progress"/> through the length (0 the start, 1 the end, which is silent).</summary>
    public float At(float progress)
    {
        var time = progress * Length;
        if (time < Attack)
        {
            return time / Attack;
        }

        if (time <= Attack + Hold)
        {
            return 1f;
        }

        // Measured back from the end, so the end itself is exactly silent.
        var left = Math.Clamp((Length - time) / Decay, 0f, 1f);
        return left * left;
    }
}
