using Engine;
using Game.Audio;

namespace Game.Settings;

/// <summary>
/// Applies the stored settings once the scene is up and the stats are loaded, has the sounds synthesised in the
/// background and starts the music as soon as it is ready.
/// </summary>
public sealed class SettingsStartup : Behaviour
{
    protected override void Start()
    {
        PlayerSettings.Apply();
        GameSounds.Prepare();
    }

    protected override void Update()
    {
        if (GameSounds.TryStartMusic())
        {
            Enabled = false;
        }
    }
}
