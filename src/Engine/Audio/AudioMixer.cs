namespace Engine.Audio;

/// <summary>
/// The game's audio settings and its one music track. Volumes are 0 to 1: a sound plays at its own volume times
/// <see cref="SoundVolume"/>, music at its track's volume times <see cref="MusicVolume"/>, and everything times
/// <see cref="MasterVolume"/>, or not at all while <see cref="Muted"/>. All of it works without an audio device (the
/// headless host never opens one), only silently.
/// </summary>
public static class AudioMixer
{
    private static readonly Random _pitch = new();
    private static float _masterVolume = 1f;
    private static float _soundVolume = 1f;
    private static float _musicVolume = 1f;

    /// <summary>Volume applied to everything, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of sound effects, 0 to 1.</summary>
    public static float SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the music, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences sounds and music while true, keeping the volumes.</summary>
    public static bool Muted { get; set; }

    /// <summary>Whether sounds reach speakers: false in the headless host and where no audio device could be opened.</summary>
    public static bool IsAudible => AudioDevice.IsOpen;

    /// <summary>The music that plays (on a loop), or none.</summary>
    public static MusicTrack? Music { get; private set; }

    /// <summary>Loops <paramref name="track"/> from its start in place of the music before; the track already playing goes on.</summary>
    public static void PlayMusic(MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        Music = track;
    }

    /// <summary>Stops the music; nothing plays until the next PlayMusic.</summary>
    public static void StopMusic() => Music = null;

    /// <summary>A playback rate from 1 − <paramref name="variation"/> to 1 + <paramref name="variation"/>.</summary>
    /// <remarks>Its own random source, so sounds never shift the game's seeded sequence.</remarks>
    internal static float RandomPitch(float variation) =>
        variation <= 0f ? 1f : 1f + (variation * ((_pitch.NextSingle() * 2f) - 1f));

    internal static void Reset()
    {
        _masterVolume = _soundVolume = _musicVolume = 1f;
        Muted = false;
        Music = null;
    }
}
