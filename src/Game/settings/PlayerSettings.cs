using Game.Actors;
using Game.Audio;
using TroStats;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Settings;

/// <summary>
/// The player's settings: stored with the player's stats, each applied where it acts as soon as it changes (sound
/// and music to <see cref="GameSounds"/>, vibration to <see cref="CameraShake"/>, full screen to the window, the
/// steering sensitivity to <see cref="Actors.SteeringSensitivity"/>). Where the stats are not loaded (a test scene
/// without them) a switch reads as on, except full screen, and the sensitivity as its default.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Puts the window into full screen and back; set by the window host, absent without a window.</summary>
    public static Action<bool>? FullScreenSwitch { get; set; }

    public static bool Sound
    {
        get => Read(StatKeys.Sound, true);
        set
        {
            Write(StatKeys.Sound, value);
            GameSounds.SoundOn = value;
        }
    }

    public static bool Music
    {
        get => Read(StatKeys.Music, true);
        set
        {
            Write(StatKeys.Music, value);
            GameSounds.MusicOn = value;
        }
    }

    public static bool Vibration
    {
        get => Read(StatKeys.Vibration, true);
        set
        {
            Write(StatKeys.Vibration, value);
            CameraShake.Allowed = value;
        }
    }

    public static bool FullScreen
    {
        get => Read(StatKeys.FullScreen, false);
        set
        {
            Write(StatKeys.FullScreen, value);
            FullScreenSwitch?.Invoke(value);
        }
    }

    public static float SteeringSensitivity
    {
        get => PlayerStats.HasStat(StatKeys.SteeringSensitivity) ? PlayerStats.Get<float>(StatKeys.SteeringSensitivity) : Actors.SteeringSensitivity.Default;
        set
        {
            Actors.SteeringSensitivity.Value = value;
            if (PlayerStats.HasStat(StatKeys.SteeringSensitivity))
            {
                PlayerStats.Set(StatKeys.SteeringSensitivity, Actors.SteeringSensitivity.Value);
            }
        }
    }

    /// <summary>Applies every stored setting; once the stats are loaded.</summary>
    public static void Apply()
    {
        Actors.SteeringSensitivity.Value = SteeringSensitivity;
        GameSounds.SoundOn = Sound;
        GameSounds.MusicOn = Music;
        CameraShake.Allowed = Vibration;
        if (FullScreen)
        {
            FullScreenSwitch?.Invoke(true);
        }
    }

    private static bool Read(string key, bool fallback) => PlayerStats.HasStat(key) ? PlayerStats.Get<bool>(key) : fallback;

    private static void Write(string key, bool value)
    {
        if (PlayerStats.HasStat(key))
        {
            PlayerStats.Set(key, value);
        }
    }
}
