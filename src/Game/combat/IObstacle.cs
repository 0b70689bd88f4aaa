namespace Game.Combat;

public interface IObstacle
{
    ObstacleType ObstacleType { get; }

    /// <summary>The layers (one bit per layer) whose objects this obstacle reacts to.</summary>
    int CollisionLayer { get; }

    void Initialize();

    void Dispose();

    void Break();
}
