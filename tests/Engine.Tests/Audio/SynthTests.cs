/*
 * Checks the waveforms, sweeps and envelopes that Synth renders. Pitch is measured by counting
 * sign changes with Signal, two per cycle, over a stretch where the envelope holds full level;
 * lengths follow from the envelope's rise, hold and fall times.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    private static readonly Envelope Short = new(0.01f, 0.1f, 0.09f);

    [Theory]
    [InlineData(Waveform.Sine, 44100, 8820)]
    [InlineData(Waveform.Square, 44100, 8820)]
    [InlineData(Waveform.Triangle, 22050, 4410)]
    [InlineData(Waveform.Saw, 48000, 9600)]
    public void Oscillators_last_their_envelope_rise_from_and_fall_to_silence_and_keep_their_pitch(Waveform waveform, int sampleRate, int expectedSamples)
    {
        // Short adds up to 0.01 + 0.1 + 0.09 = 0.2 s, hence 8820 samples at 44100 a second.
        var samples = Synth.Render(new Tone(waveform, 440f, Short, 0.8f), sampleRate);

        Assert.Equal(expectedSamples, samples.Length);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.InRange(Signal.Peak(samples), 0.7f, 0.8f);

        // The full-level hold lasts 0.1 s: 44 cycles of 440 Hz, two crossings each.
        var hold = samples.AsSpan((int)(0.01f * sampleRate), (int)(0.1f * sampleRate));
        Assert.InRange(Signal.Crossings(hold), 86, 90);
    }

    [Fact]
    public void Noise_changes_level_once_a_cycle_and_repeats_from_run_to_run()
    {
        // There is no rise, so the hold starts at the first sample; 441 Hz for 0.5 s is 220.5
        // cycles and thus about 221 levels.
        var tone = new Tone(Waveform.Noise, 441f, new Envelope(0f, 0.5f, 0.5f));

        var samples = Synth.Render(tone);
        // Starts at 1 for the first level, which no change announces.
        var levels = 1;
        var hold = Signal.Between(samples, 0f, 0.5f);
        for (var i = 1; i < hold.Length; i++)
        {
            levels += hold[i] != hold[i - 1] ? 1 : 0;
        }

        Assert.InRange(levels, 219, 222);
        Assert.Equal(samples, Synth.Render(tone));
        Assert.InRange(Signal.Peak(hold), 0.9f, 1f);
    }

    [Fact]
    public void A_sweep_glides_evenly_in_pitch_from_its_start_to_its_end_frequency()
    {
        // 200 Hz to 800 Hz over one second: f(t) = 200 * 4^t.
        var samples = Synth.Render(new Tone(Waveform.Sine, 200f, 800f, new Envelope(0.001f, 0.9f, 0.099f)));

        Assert.InRange(Signal.Crossings(Signal.Between(samples, 0.05f, 0.15f)), ExpectedCrossings(0.05, 0.15) - 2, ExpectedCrossings(0.05, 0.15) + 2);
        Assert.InRange(Signal.Crossings(Signal.Between(samples, 0.8f, 0.9f)), ExpectedCrossings(0.8, 0.9) - 2, ExpectedCrossings(0.8, 0.9) + 2);

        // Twice the integral of f(t), since a cycle has two crossings: 46 for 0.05 to 0.15 s and
        // 130 for 0.8 to 0.9 s. A sweep linear in hertz would give about 52 and 142.
        static int ExpectedCrossings(double from, double to) => (int)Math.Round(2 * 200 / Math.Log(4) * (Math.Pow(4, to) - Math.Pow(4, from)));
    }

    /// <summary>
    /// The rise is linear, with 0.5 at its middle. The fall is squared: at 0.65 half of its 0.7 is
    /// over, and 0.5 * 0.5 = 0.25 is left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.65f, 0.25f)]
    [InlineData(1f, 0f)]
    public void The_envelope_rises_holds_and_falls_ever_more_gently_to_silence(float progress, float expected) =>
        Assert.Equal(expected, new Envelope(0.1f, 0.2f, 0.7f).At(progress), 4);

    [Fact]
    public void Tones_that_could_not_sound_right_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(0.1f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Render(new Tone(Waveform.Sine, 0f, Short)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Render(new Tone(Waveform.Sine, 440f, Short, 1.5f)));
    }
}
