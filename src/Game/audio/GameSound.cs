/*
 * Names the sounds GameSounds plays; each member needs a recipe in SoundBank.Render, because
 * GameSounds.Prepare renders them all.
 */
namespace Game.Audio;

/// <summary>Every sound effect of the game.</summary>
public enum GameSound
{
    PistolShot,
    RifleShot,
    ShotgunShot,
    LauncherShot,
    JellyHit,
    ObstacleKnock,
    CrateBreak,
    GunPickup,
    Heal,
    Explosion,
    ZoneCleared,
    Win,
    Defeat,
    CoinFly,
    CoinLand,
    Click,
    Purchase,
    Equip,
    Denied,
    PauseOpen,
    PauseClose,
}
