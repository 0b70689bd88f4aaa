using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Builds one obstacle of any kind: model, trigger, fragments and movement.</summary>
public static class ObstacleFactory
{
    public static GameObject Create(Transform parent, Vector3 position, ObstacleTuning tuning) =>
        throw new NotImplementedException();
}
