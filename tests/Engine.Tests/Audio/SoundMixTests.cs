/*
 * Checks how SoundMix adds up tones at given times, by comparing its output with the same tone
 * rendered alone by Synth. The shared tone lasts 0.005 + 0.1 + 0.1 = 0.205 s, short enough for
 * copies half a second apart to stay separate.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SoundMixTests
{
    private static readonly Tone Beep = new(Waveform.Square, 500f, new Envelope(0.005f, 0.1f, 0.1f));

    [Fact]
    public void A_mix_that_would_clip_is_scaled_down_as_a_whole()
    {
        var single = Synth.Render(Beep);

        var loud = new SoundMix().Add(Beep).Add(Beep).Add(Beep).Render();

        Assert.Equal(1f, Signal.Peak(loud));
        Assert.Equal(single.Length, loud.Length);
        for (var i = 0; i < single.Length; i += 97)
        {
            // Three equal tones add up to a peak of 3; dividing the sum by it gives back the
            // single tone.
            Assert.Equal(single[i], loud[i], 5);
        }
    }

    [Fact]
    public void A_quiet_mix_is_the_plain_sum_of_its_parts_at_their_times()
    {
        var quiet = Beep with { Volume = 0.3f };
        var part = Synth.Render(quiet);
        var offset = Synth.SampleCount(0.5f);

        var mix = new SoundMix().Add(quiet).Add(quiet, 0.5f).Render();

        Assert.Equal(offset + part.Length, mix.Length);
        Assert.Equal(0.0, Signal.Energy(mix.AsSpan(part.Length, offset - part.Length)));
        // The copies do not overlap, so their energies simply add.
        Assert.Equal(2 * Signal.Energy(part), Signal.Energy(mix), 6);
        Assert.Equal(part[123], mix[offset + 123]);
    }

    [Fact]
    public void A_loop_is_exactly_its_length_and_what_rings_past_the_end_sounds_again_from_the_start()
    {
        var note = Beep with { Volume = 0.5f };
        // Of the 0.205 s, 0.1 s fit between 0.9 s and the loop's end; the remaining 0.105 s wrap
        // to the start, with the first 5 ms still at full level.
        var tail = Synth.Render(note).Length - Synth.SampleCount(0.1f);

        var loop = new SoundMix().Add(note, 0.9f).RenderLoop(1f);

        Assert.Equal(Synth.SampleRate, loop.Length);
        Assert.True(Signal.Peak(loop.AsSpan(0, tail)) > 0.4f);
        Assert.Equal(0.0, Signal.Energy(loop.AsSpan(tail, Synth.SampleCount(0.9f) - tail)));
        Assert.Equal(Signal.Energy(Synth.Render(note)), Signal.Energy(loop), 6);
    }
}
