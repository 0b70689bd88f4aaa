namespace Game.Combat;

/// <summary>Swings its obstacle back and forth about its local z axis.</summary>
public sealed class PendulumBehaviour : ObstacleMovementBase
{
}
