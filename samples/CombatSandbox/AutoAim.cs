using System.Numerics;
using Engine;
using Game.Combat;
using Game.Flow;

namespace CombatSandbox;

/// <summary>Stands in for the crosshair: while the player duels it aims at the chest of the first enemy still alive.</summary>
internal sealed class AutoAim : Behaviour
{
    private PlayerController? _player;
    private IReadOnlyList<EnemyController> _enemies = [];

    public void Configure(PlayerController player, IReadOnlyList<EnemyController> enemies)
    {
        _player = player;
        _enemies = enemies;
    }

    protected override void Update()
    {
        if (_player is not { CurrentPhase: GamePhases.Duel } player)
        {
            return;
        }

        foreach (var enemy in _enemies)
        {
            if (enemy.CharacterBehaviour.Health > 0f)
            {
                var bounds = enemy.CharacterBehaviour.Collider.Bounds;
                player.CharacterBehaviour.Aim(bounds.Center + new Vector3(0f, 0.2f, 0f));
                return;
            }
        }
    }
}
