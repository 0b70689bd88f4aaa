namespace Game.Combat;

/// <summary>Spins its obstacle about y and optionally sways it sideways or bobs it up and down.</summary>
public sealed class JaggedCylinderBehaviour : ObstacleMovementBase
{
}
