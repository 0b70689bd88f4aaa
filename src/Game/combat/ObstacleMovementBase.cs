using Engine;

namespace Game.Combat;

/// <summary>Animates an obstacle from the level's start until it breaks or goes away.</summary>
public class ObstacleMovementBase : Behaviour
{
    public virtual void Animate()
    {
    }

    public virtual void Stop() => throw new NotImplementedException();
}
