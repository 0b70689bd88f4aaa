/*
 * Tells obstacle kinds apart; ObstacleFactory assigns BaseObstacle or OnwardsObstacle.
 */
namespace Game.Combat;

public enum ObstacleType
{
    BaseObstacle = 0,
    OnwardsObstacle = 1,
    CarObstacle = 2,
}
