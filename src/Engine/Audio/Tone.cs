namespace Engine.Audio;

/// <summary>
/// One synthesised note: an oscillator whose frequency glides from <see cref="StartFrequency"/> to
/// <see cref="EndFrequency"/> (in Hz, evenly in pitch) while <see cref="Envelope"/> shapes its loudness, scaled by
/// <see cref="Volume"/> (0 to 1).
/// </summary>
public readonly record struct Tone(Waveform Waveform, float StartFrequency, float EndFrequency, Envelope Envelope, float Volume = 1f)
{
    /// <summary>A note that keeps one frequency.</summary>
    public Tone(Waveform waveform, float frequency, Envelope envelope, float volume = 1f)
        : this(waveform, frequency, frequency, envelope, volume)
    {
    }
}
