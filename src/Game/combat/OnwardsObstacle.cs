namespace Game.Combat;

/// <summary>An obstacle that travels along its own forward direction once initialized.</summary>
public sealed class OnwardsObstacle : BaseObstacle
{
}
