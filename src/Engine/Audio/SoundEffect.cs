using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// A short sound that can ring several times at once: it owns a few voices and each play takes the next one, so
/// with all of them busy the one started longest ago starts over. It reaches the audio device the first time it is
/// played there; without a device playing does nothing.
/// </summary>
public sealed class SoundEffect : IDeviceResource
{
    /// <summary>Voices a sound gets when none are asked for.</summary>
    public const int DefaultVoices = 4;

    private readonly string? _path;
    private readonly float[]? _samples;
    private readonly int _sampleRate;
    private Sound[]? _voices;
    private int _nextVoice;
    private float _volume = 1f;
    private float _pitchVariation;

    private SoundEffect(string? path, float[]? samples, int sampleRate, int voices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voices);
        _path = path;
        _samples = samples;
        _sampleRate = sampleRate;
        Voices = voices;
    }

    /// <summary>How many plays of this sound can ring at once.</summary>
    public int Voices { get; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Each play runs at a random rate from 1 − this to 1 + this (0.1 is up to a tenth higher or lower); 0 to 0.5.</summary>
    public float PitchVariation
    {
        get => _pitchVariation;
        set => _pitchVariation = Math.Clamp(value, 0f, 0.5f);
    }

    /// <summary>A sound file under the assets folder, for example "sounds/jump.wav" (WAV, OGG, MP3 or FLAC).</summary>
    public static SoundEffect FromAssets(string relativePath, int voices = DefaultVoices)
    {
        var path = Path.Combine(Resources.AssetsRoot, relativePath);
        if (!File.Exists(path))
        {
            EngineLog.Error($"Sound file not found: {path}");
        }

        return new SoundEffect(path, null, 0, voices);
    }

    /// <summary>A sound made in code: mono samples from -1 to 1, such as <see cref="Synth"/> gives.</summary>
    public static SoundEffect FromSamples(float[] samples, int sampleRate = Synth.SampleRate, int voices = DefaultVoices)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new SoundEffect(null, samples, sampleRate, voices);
    }

    /// <summary>Plays the sound once on the next voice; does nothing without an audio device.</summary>
    public void Play()
    {
        if (!AudioDevice.IsOpen)
        {
            return;
        }

        var voices = _voices ??= LoadVoices();
        if (voices.Length == 0)
        {
            return;
        }

        var voice = voices[_nextVoice];
        _nextVoice = (_nextVoice + 1) % voices.Length;
        Raylib.SetSoundVolume(voice, _volume * AudioMixer.SoundVolume);
        Raylib.SetSoundPitch(voice, AudioMixer.RandomPitch(_pitchVariation));
        Raylib.PlaySound(voice);
    }

    void IDeviceResource.Unload()
    {
        if (_voices is { Length: > 0 } voices)
        {
            for (var i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        _voices = null;
        _nextVoice = 0;
    }

    // The first voice holds the samples; the others are aliases that share them.
    private Sound[] LoadVoices()
    {
        var sound = _samples is null ? Raylib.LoadSound(_path!) : LoadFromSamples(_samples, _sampleRate);
        AudioDevice.Track(this);
        if (!Raylib.IsSoundValid(sound))
        {
            EngineLog.Error($"Sound could not be loaded: {_path ?? "samples made in code"}");
            return [];
        }

        var voices = new Sound[Voices];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        return voices;
    }

    private static Sound LoadFromSamples(float[] samples, int sampleRate)
    {
        var wave = Raylib.LoadWaveFromMemory(WaveFile.Extension, WaveFile.Encode(samples, sampleRate));
        try
        {
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
