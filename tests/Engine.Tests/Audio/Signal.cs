/*
 * Reduces rendered samples to a peak, a crossing count or an energy, and cuts out time spans, so
 * that audio tests can check loudness, pitch and silence without comparing whole waveforms.
 */
namespace Engine.Tests.Audio;

/// <summary>Measurements of rendered samples.</summary>
internal static class Signal
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>Sign changes between neighbouring samples: twice the cycles of a periodic wave.</summary>
    public static int Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so 0.5, 0, -0.5 is one crossing and a touch of zero from
            // above is none.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                count++;
            }
        }

        return count;
    }

    public static double Energy(ReadOnlySpan<float> samples)
    {
        var energy = 0.0;
        foreach (var sample in samples)
        {
            energy += sample * (double)sample;
        }

        return energy;
    }

    /// <summary>
    /// A view into the array, not a copy; start and length are each cut down to whole samples, and
    /// a span past the end throws.
    /// </summary>
    public static ReadOnlySpan<float> Between(float[] samples, float fromSeconds, float toSeconds, int sampleRate = Engine.Audio.Synth.SampleRate) =>
        samples.AsSpan((int)(fromSeconds * sampleRate), (int)((toSeconds - fromSeconds) * sampleRate));
}
