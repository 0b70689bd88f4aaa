namespace Game.Flow;

/// <summary>Fixed tuning values of the game; not remote settings.</summary>
public static class GameConfig
{
    public const float PlayerHealth = 100f;

    public const float EnemyHealth = 25f;

    /// <summary>Seconds of continuous aiming at a target until the aim lock is complete.</summary>
    public const float AimLockDuration = 0.5f;
}
