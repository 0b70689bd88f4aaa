namespace Engine.Audio;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>A new random level every cycle: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
