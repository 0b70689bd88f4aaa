using Engine.Physics;

namespace Game.Combat;

/// <summary>The layer-collision matrix of the projectile layers, set once when the game (or a fixture of it) starts.</summary>
public static class ProjectileLayers
{
    /// <summary>The pellets of one shot leave the same muzzle together: a projectile layer never meets itself.</summary>
    public static void Apply()
    {
        Physics.IgnoreLayerCollision(Layers.PlayerProjectile, Layers.PlayerProjectile);
        Physics.IgnoreLayerCollision(Layers.EnemyProjectile, Layers.EnemyProjectile);
    }
}
