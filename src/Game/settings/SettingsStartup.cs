using Engine;
using Game.Audio;

namespace Game.Settings;

/// <summary>Applies the stored settings and starts the music once the scene is up and the stats are loaded.</summary>
public sealed class SettingsStartup : Behaviour
{
    protected override void Start()
    {
        PlayerSettings.Apply();
        GameSounds.StartMusic();
    }
}
