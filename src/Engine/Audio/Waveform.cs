namespace Engine.Audio;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Waveform
{
    /// <summary>A smooth pure tone.</summary>
    Sine,
    /// <summary>Half the cycle high, half low: hollow and buzzy.</summary>
    Square,
    /// <summary>Linear ramps up and down: softer than square.</summary>
    Triangle,
    /// <summary>A ramp up then a drop: bright and harsh.</summary>
    Saw,

    /// <summary>A new random level every cycle: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
