using Game.Audio;
using TroStats;

namespace Game.Settings;

/// <summary>The keys of the stored settings; vibration keeps the player's own key.</summary>
public static class SettingKeys
{
    public const string Sound = "Sound";

    public const string Music = "Music";

    public const string FullScreen = "FullScreen";
}

/// <summary>
/// The player's settings: stored with the player's stats, each applied where it acts as soon as it changes (sound
/// and music to <see cref="GameSounds"/>, vibration to <see cref="CameraShake"/>, full screen to the window).
/// Where the stats are not loaded (a test scene without them) a setting reads as on, except full screen.
/// </summary>
public static class GameSettings
{
    /// <summary>Puts the window into full screen and back; set by the window host, absent without a window.</summary>
    public static Action<bool>? FullScreenSwitch { get; set; }

    public static bool Sound
    {
        get => Read(SettingKeys.Sound, true);
        set
        {
            Write(SettingKeys.Sound, value);
            GameSounds.SoundOn = value;
        }
    }

    public static bool Music
    {
        get => Read(SettingKeys.Music, true);
        set
        {
            Write(SettingKeys.Music, value);
            GameSounds.MusicOn = value;
        }
    }

    public static bool Vibration
    {
        get => Read(Game.Flow.StatKeys.Vibration, true);
        set
        {
            Write(Game.Flow.StatKeys.Vibration, value);
            CameraShake.Allowed = value;
        }
    }

    public static bool FullScreen
    {
        get => Read(SettingKeys.FullScreen, false);
        set
        {
            Write(SettingKeys.FullScreen, value);
            FullScreenSwitch?.Invoke(value);
        }
    }

    /// <summary>Applies every stored setting; once the stats are loaded.</summary>
    public static void Apply()
    {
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
