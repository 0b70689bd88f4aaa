using Game.Audio;
using Game.Settings;
using Game.Wardrobe;

namespace Game.Flow;

/// <summary>The game flow's process-wide reset.</summary>
public static class FlowServices
{
    /// <summary>
    /// Forgets the level-wide listeners, the loaded player values and the applied settings (sound, music, shake).
    /// For a host that starts a fresh engine in this process (tests, an in-process restart): handlers of the old
    /// scene's objects must not hear the new one.
    /// </summary>
    public static void Reset()
    {
        GameController.ResetEvents();
        InGameController.ResetEvents();
        LevelBehaviour.ResetEvents();
        WardrobeShop.ResetEvents();
        CoinReportOutbox.Reset();
        Screens.GameOverPanel.ResetEvents();
        PlayerData.Reset();
        GameSounds.Reset();
        CameraShake.Reset();
    }
}
