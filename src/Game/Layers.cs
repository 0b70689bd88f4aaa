using Engine.Physics;

namespace Game;

/// <summary>
/// The game's layers. Inside the game's namespaces this class stands for the engine's <see cref="Engine.Physics.Layers"/>,
/// which keeps only the engine's own layers (Default, Ignore Raycast, UI).
/// </summary>
public static class Layers
{
    // Projectile layers stay within 1..15 so their category bit fits a 16-bit soft-body filter; aimable layers lie above DuelZone.
    /// <summary>Shots fired by the player.</summary>
    public const int PlayerProjectile = 8;
    /// <summary>Shots fired by opponents.</summary>
    public const int EnemyProjectile = 9;
    /// <summary>Trigger volumes where a duel begins.</summary>
    public const int DuelZone = 10;
    /// <summary>Player and opponent bodies.</summary>
    public const int Character = 11;
    /// <summary>Floors and other static ground.</summary>
    public const int Ground = 12;

    /// <summary>Names the game's layers in the engine's table; the game start calls it.</summary>
    public static void Register()
    {
        LayerMask.NameLayer(PlayerProjectile, nameof(PlayerProjectile));
        LayerMask.NameLayer(EnemyProjectile, nameof(EnemyProjectile));
        LayerMask.NameLayer(DuelZone, nameof(DuelZone));
        LayerMask.NameLayer(Character, nameof(Character));
        LayerMask.NameLayer(Ground, nameof(Ground));
    }
}
