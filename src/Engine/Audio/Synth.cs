namespace Engine.Audio;

/// <summary>Renders tones into mono samples from -1 to 1.</summary>
public static class Synth
{
    /// <summary>Samples per second of rendered sounds.</summary>
    public const int SampleRate = 44100;

    // Noise is rendered from a fixed seed, so a sound built in code is the same on every run.
    private const int NoiseSeed = 7;

    /// <summary>The tone's samples: its envelope's length at <paramref name="sampleRate"/>, the last one silent.</summary>
    public static float[] Render(Tone tone, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tone.StartFrequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tone.EndFrequency);
        if (tone.Volume is < 0f or > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(tone), tone.Volume, "A tone's volume is from 0 to 1.");
        }

        var samples = new float[SampleCount(tone.Envelope.Length, sampleRate)];
        var noise = new Random(NoiseSeed);
        var level = 0f;
        var phase = 0.0;
        var cycle = -1L;
        var last = Math.Max(samples.Length - 1, 1);
        for (var i = 0; i < samples.Length; i++)
        {
            var progress = i / (float)last;
            var whole = (long)phase;
            float wave;
            if (tone.Waveform != Waveform.Noise)
            {
                wave = Oscillate(tone.Waveform, (float)(phase - whole));
            }
            else
            {
                if (whole != cycle)
                {
                    cycle = whole;
                    level = (noise.NextSingle() * 2f) - 1f;
                }

                wave = level;
            }

            samples[i] = wave * tone.Envelope.At(progress) * tone.Volume;
            phase += Frequency(tone, progress) / sampleRate;
        }

        return samples;
    }

    /// <summary>How many samples <paramref name="seconds"/> last at <paramref name="sampleRate"/>.</summary>
    public static int SampleCount(float seconds, int sampleRate = SampleRate) => (int)MathF.Round(seconds * sampleRate);

    private static float Oscillate(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Saw => (2f * phase) - 1f,
        _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, null),
    };

    // Glides evenly in pitch, so each octave of a sweep takes the same time.
    private static float Frequency(Tone tone, float progress) =>
        tone.StartFrequency * MathF.Pow(tone.EndFrequency / tone.StartFrequency, progress);
}
