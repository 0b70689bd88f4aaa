using System.Numerics;
using Engine;
using Game.Actors;

namespace Game.Combat;

/// <summary>An obstacle that knocks characters it touches and can break into fragments.</summary>
public class BaseObstacle : Behaviour, IObstacle
{
    public static event Action<CharacterBehaviour, Vector3, float>? CollidedWithCharacter;

    public event Action? Broken;

    public ObstacleType ObstacleType => throw new NotImplementedException();

    public int CollisionLayer => throw new NotImplementedException();

    public virtual void Initialize() => throw new NotImplementedException();

    public virtual void Dispose() => throw new NotImplementedException();

    public virtual void Break()
    {
        Broken?.Invoke();
        CollidedWithCharacter?.Invoke(null!, default, 0);
    }
}
