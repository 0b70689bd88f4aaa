namespace Engine.Audio;

/// <summary>
/// Tones and sample runs laid out in time and summed into one sound. A sum that would clip is scaled down as a
/// whole until its loudest sample is at full scale, so the mix keeps its balance.
/// </summary>
public sealed class SoundMix
{
    private readonly List<(float[] Samples, int Start)> _parts = [];

    /// <summary>An empty mix at the given samples per second.</summary>
    public SoundMix(int sampleRate = Synth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Adds <paramref name="tone"/> starting <paramref name="atSeconds"/> into the mix.</summary>
    public SoundMix Add(Tone tone, float atSeconds = 0f) => Add(Synth.Render(tone, SampleRate), atSeconds);

    /// <summary>Adds samples at this mix's rate starting <paramref name="atSeconds"/> into the mix.</summary>
    public SoundMix Add(float[] samples, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegative(atSeconds);
        _parts.Add((samples, Synth.SampleCount(atSeconds, SampleRate)));
        return this;
    }

    /// <summary>The mix, as long as its last part reaches.</summary>
    public float[] Render()
    {
        var length = 0;
        foreach (var (samples, start) in _parts)
        {
            length = Math.Max(length, start + samples.Length);
        }

        var mix = new float[length];
        foreach (var (samples, start) in _parts)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                mix[start + i] += samples[i];
            }
        }

        return Normalize(mix);
    }

    /// <summary>
    /// The mix as a loop exactly <paramref name="seconds"/> long: whatever rings on past the end sounds again from
    /// the start, as it would when the loop repeats, so the seam does not click.
    /// </summary>
    public float[] RenderLoop(float seconds)
    {
        var length = Synth.SampleCount(seconds, SampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length, nameof(seconds));
        var mix = new float[length];
        foreach (var (samples, start) in _parts)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                mix[(start + i) % length] += samples[i];
            }
        }

        return Normalize(mix);
    }

    private static float[] Normalize(float[] mix)
    {
        var peak = 0f;
        foreach (var sample in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        if (peak > 1f)
        {
            // Dividing, not multiplying by the reciprocal, puts the peak at exactly 1.
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] /= peak;
            }
        }

        return mix;
    }
}
