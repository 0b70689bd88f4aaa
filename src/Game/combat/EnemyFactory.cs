using System.Numerics;
using Engine;
using Game.Actors;
using Game.Flow;

namespace Game.Combat;

/// <summary>Builds an enemy: a red character tagged "Enemy" with its gun beside it and the controller that drives it.</summary>
public static class EnemyFactory
{
    /// <summary>
    /// Builds the enemy under <paramref name="parent"/> (under the level's solver). Not initialized: the level's
    /// <see cref="EnemyController.Init"/> hands it its gun.
    /// </summary>
    public static EnemyController Create(Transform parent, Vector3 position, Quaternion rotation, CharacterTuning character, GunTuning gun, ProjectileTuning projectile, float aimDelay)
    {
        var root = ModelParts.InactiveRoot("Enemy", parent, position, rotation);
        var body = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, character, GameTags.Enemy);
        // An enemy's gun never runs dry: a player out of rounds in a duel must still be able to lose it, or the
        // duel, with both sides unarmed, would never end.
        var weapon = GunFactory.Create(root.Transform, position, gun.WithUnlimitedAmmo(), projectile);
        var controller = root.AddComponent<EnemyController>();
        controller.Configure(body, weapon, aimDelay);
        root.SetActive(true);
        return controller;
    }
}
