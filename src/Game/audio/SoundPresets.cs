using Engine.Audio;

namespace Game;

/// <summary>Ready-made sounds of an arcade game, built with the synthesiser: samples at <see cref="Synth.SampleRate"/>.</summary>
public static class SoundPresets
{
    /// <summary>A laser-like zap with a burst of hiss.</summary>
    public static float[] Shot() => new SoundMix()
        .Add(new Tone(Waveform.Square, 880f, 110f, new Envelope(0.001f, 0.01f, 0.14f), 0.45f))
        .Add(new Tone(Waveform.Noise, 6000f, 800f, new Envelope(0.001f, 0f, 0.08f), 0.5f))
        .Render();

    /// <summary>A dull thump with a crack on top.</summary>
    public static float[] Hit() => new SoundMix()
        .Add(new Tone(Waveform.Sine, 220f, 55f, new Envelope(0.002f, 0f, 0.16f), 0.9f))
        .Add(new Tone(Waveform.Noise, 3000f, 400f, new Envelope(0.001f, 0f, 0.09f), 0.6f))
        .Render();

    /// <summary>Three quick rising notes.</summary>
    public static float[] Pickup() => new SoundMix()
        .Add(new Tone(Waveform.Square, 523.25f, new Envelope(0.002f, 0.04f, 0.04f), 0.3f))
        .Add(new Tone(Waveform.Square, 659.25f, new Envelope(0.002f, 0.04f, 0.04f), 0.3f), 0.06f)
        .Add(new Tone(Waveform.Square, 783.99f, new Envelope(0.002f, 0.05f, 0.15f), 0.3f), 0.12f)
        .Render();

    /// <summary>A falling rumble of noise over a deep boom.</summary>
    public static float[] Explosion() => new SoundMix()
        .Add(new Tone(Waveform.Noise, 1800f, 60f, new Envelope(0.005f, 0.05f, 0.9f), 1f))
        .Add(new Tone(Waveform.Sine, 110f, 30f, new Envelope(0.005f, 0.05f, 0.6f), 0.8f))
        .Render();

    /// <summary>Two bright notes, the second ringing on.</summary>
    public static float[] Coin() => new SoundMix()
        .Add(new Tone(Waveform.Square, 987.77f, new Envelope(0.001f, 0.05f, 0.01f), 0.35f))
        .Add(new Tone(Waveform.Square, 1318.51f, new Envelope(0.001f, 0.08f, 0.3f), 0.35f), 0.06f)
        .Render();

    /// <summary>A short tick for buttons.</summary>
    public static float[] Click() => Synth.Render(new Tone(Waveform.Triangle, 1800f, 1200f, new Envelope(0.0005f, 0f, 0.025f), 0.6f));

    /// <summary>Four seconds of music that loop seamlessly: a bass line, an arpeggio over it and a soft hi-hat.</summary>
    public static float[] MusicLoop()
    {
        const float Beat = 0.5f;
        float[] bass = [110f, 87.31f, 130.81f, 98f];
        float[][] chords =
        [
            [440f, 523.25f, 659.25f, 523.25f],
            [349.23f, 440f, 523.25f, 440f],
            [523.25f, 659.25f, 783.99f, 659.25f],
            [392f, 493.88f, 587.33f, 493.88f],
        ];

        var mix = new SoundMix();
        for (var bar = 0; bar < bass.Length; bar++)
        {
            var start = bar * 2 * Beat;
            mix.Add(new Tone(Waveform.Triangle, bass[bar], new Envelope(0.01f, 0.6f, 0.35f), 0.7f), start);
            for (var step = 0; step < 4; step++)
            {
                var at = start + (step * Beat / 2f);
                mix.Add(new Tone(Waveform.Square, chords[bar][step], new Envelope(0.005f, 0.05f, 0.18f), 0.12f), at);
                mix.Add(new Tone(Waveform.Noise, 9000f, new Envelope(0.001f, 0f, 0.04f), 0.08f), at + (Beat / 4f));
            }
        }

        return mix.RenderLoop(bass.Length * 2 * Beat);
    }
}
