using System.Numerics;
using Engine;
using Game.Flow;

namespace App;

/// <summary>
/// The state that decides play, part by part: the player's level and coins, the phase, the runner's and every
/// enemy's position and health. Two runs whose parts agree after a frame have played that frame the same way.
/// </summary>
internal static class PlayState
{
    public static IReadOnlyList<StatePart> Parts()
    {
        var data = PlayerData.Instance;
        var parts = new List<StatePart>
        {
            new("level", (uint)data.PlayerLevel),
            new("coins", (uint)data.CurrencyAmount),
        };
        if (InGameController.Instance?.CurrentLevel is not { } level || !EngineObject.Exists(level))
        {
            return parts;
        }

        var player = level.Player;
        parts.Add(new StatePart("phase", (uint)player.CurrentPhase));
        parts.Add(new StatePart("runner", Character(player.Transform.Position, player.CharacterBehaviour)));
        for (var zone = 0; zone < level.DuelZones.Count; zone++)
        {
            var enemies = level.DuelZones[zone].EnemyList;
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                var hash = EngineObject.Exists(enemy) ? Character(enemy.Transform.Position, enemy.CharacterBehaviour) : 0u;
                parts.Add(new StatePart($"enemy {zone + 1}.{i + 1}", hash));
            }
        }

        return parts;
    }

    private static uint Character(Vector3 root, Game.Actors.CharacterBehaviour character)
    {
        var hash = 2166136261u;
        hash = Mix(hash, root);
        hash = Mix(hash, character.Transform.Position);
        return Mix(hash, BitConverter.SingleToUInt32Bits(character.Health));
    }

    private static uint Mix(uint hash, Vector3 v) => Mix(Mix(Mix(hash, Bits(v.X)), Bits(v.Y)), Bits(v.Z));

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private static uint Mix(uint hash, uint value) => (hash ^ value) * 16777619u;
}
