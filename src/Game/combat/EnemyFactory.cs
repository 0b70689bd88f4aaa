using System.Numerics;
using Engine;
using Game.Actors;

namespace Game.Combat;

/// <summary>Builds an enemy: its red character holding its gun, with the controller that drives it.</summary>
public static class EnemyFactory
{
    public static EnemyController Create(Transform parent, Vector3 position, Quaternion rotation, CharacterTuning character, GunTuning gun, ProjectileTuning projectile, float aimDelay) =>
        throw new NotImplementedException();
}
