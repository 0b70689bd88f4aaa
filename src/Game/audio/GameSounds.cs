using Engine;
using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// The one owner of the game's sounds and music. Game objects ask it to play a <see cref="GameSound"/>; the
/// settings switch sound and music on and off here. <see cref="Prepare"/> synthesises everything off the main
/// thread; a sound asked for before that is done is synthesised on the spot. Without an audio device everything
/// works, silently.
/// </summary>
public static class GameSounds
{
    private const float MusicVolume = 0.45f;

    private static readonly Dictionary<GameSound, SoundEffect> _effects = [];
    private static readonly Dictionary<GameSound, int> _lastPlayedFrame = [];
    private static Task<Dictionary<GameSound, float[]>>? _rendered;
    private static Task<float[]>? _musicLoop;
    private static MusicTrack? _music;
    private static bool _soundOn = true;
    private static bool _musicOn = true;

    /// <summary>A sound was asked for while sound is on; at most once a frame per sound.</summary>
    public static event Action<GameSound>? Played;

    public static bool SoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            AudioMixer.SoundVolume = value ? 1f : 0f;
        }
    }

    public static bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            AudioMixer.MusicVolume = value ? 1f : 0f;
        }
    }

    /// <summary>
    /// Plays <paramref name="sound"/>. A second request for the same sound in one frame (five pellets landing
    /// together) is dropped: it would only be louder, not richer.
    /// </summary>
    public static void Play(GameSound sound)
    {
        if (!_soundOn || (_lastPlayedFrame.TryGetValue(sound, out var frame) && frame == Time.FrameCount))
        {
            return;
        }

        _lastPlayedFrame[sound] = Time.FrameCount;
        Effect(sound).Play();
        Played?.Invoke(sound);
    }

    /// <summary>The shot of a gun by its model name; an unknown model sounds like a pistol.</summary>
    public static void PlayShot(string gunModel) => Play(gunModel switch
    {
        "rifle" => GameSound.RifleShot,
        "shotgun" => GameSound.ShotgunShot,
        "launcher" => GameSound.LauncherShot,
        _ => GameSound.PistolShot,
    });

    /// <summary>Starts synthesising every sound and the music in the background, so no frame waits for it.</summary>
    public static void Prepare()
    {
        _rendered ??= Task.Run(() => Enum.GetValues<GameSound>().ToDictionary(sound => sound, SoundBank.Render));
        _musicLoop ??= Task.Run(SoundBank.MusicLoop);
    }

    /// <summary>
    /// Starts the music loop once <see cref="Prepare"/> has rendered it; false until then. The loop plays on while
    /// music is on and is silent while it is off.
    /// </summary>
    public static bool TryStartMusic()
    {
        if (_musicLoop is not { IsCompletedSuccessfully: true } loop)
        {
            return false;
        }

        _music ??= MusicTrack.FromSamples(loop.Result);
        _music.Volume = MusicVolume;
        AudioMixer.PlayMusic(_music);
        return true;
    }

    /// <summary>For a fresh engine in the same process: sound and music on, the frame guard forgotten, no listeners.</summary>
    public static void Reset()
    {
        _lastPlayedFrame.Clear();
        Played = null;
        SoundOn = true;
        MusicOn = true;
    }

    private static SoundEffect Effect(GameSound sound)
    {
        if (!_effects.TryGetValue(sound, out var effect))
        {
            var samples = _rendered is { IsCompletedSuccessfully: true } rendered ? rendered.Result[sound] : SoundBank.Render(sound);
            effect = SoundEffect.FromSamples(samples, voices: Voices(sound));
            effect.PitchVariation = Varies(sound) ? 0.08f : 0f;
            _effects.Add(sound, effect);
        }

        return effect;
    }

    // Rapid and overlapping sounds get more voices, so a volley does not cut its own shots short.
    private static int Voices(GameSound sound) => sound switch
    {
        GameSound.RifleShot or GameSound.PistolShot or GameSound.JellyHit or GameSound.CoinFly or GameSound.CoinLand => 8,
        GameSound.Win or GameSound.Defeat => 1,
        _ => SoundEffect.DefaultVoices,
    };

    // Repeated noises vary a little in pitch so a run of them does not sound mechanical; tunes keep their key.
    private static bool Varies(GameSound sound) => sound is
        GameSound.PistolShot or GameSound.RifleShot or GameSound.ShotgunShot or GameSound.LauncherShot
        or GameSound.JellyHit or GameSound.ObstacleKnock or GameSound.CrateBreak or GameSound.Explosion or GameSound.CoinFly;
}
