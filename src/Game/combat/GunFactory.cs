using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Builds a lying gun pickup with its model, body, effects and projectile template.</summary>
public static class GunFactory
{
    public static WeaponBehaviour Create(Transform parent, Vector3 position, GunTuning gun, ProjectileTuning projectile) =>
        throw new NotImplementedException();
}
