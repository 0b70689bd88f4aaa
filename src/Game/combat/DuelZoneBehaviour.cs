using Engine;
using Engine.Physics;
using Game.Audio;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// A trigger volume along the path. The player running in starts the duel with every enemy of the zone, once;
/// when the last of them has died the zone raises <see cref="ZoneCompleted"/>.
/// </summary>
public sealed class DuelZoneBehaviour : Behaviour
{
    private readonly List<EnemyController> _enemyList = [];
    private PlayerController? _player;
    private int _killCounter;

    public event Action? ZoneCompleted;

    public IReadOnlyList<EnemyController> EnemyList => _enemyList;

    internal void Configure(IEnumerable<EnemyController> enemies) => _enemyList.AddRange(enemies);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player || _player is not null
            || other.GetComponentInParent<PlayerController>() is not { } player)
        {
            return;
        }

        _player = player;
        player.InitiateDuel(this);
        foreach (var enemy in _enemyList)
        {
            enemy.Died += OnEnemyDied;
            enemy.StartDuel();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player && _player is { CurrentPhase: GamePhases.Duel })
        {
            _player.LeftDuelZone();
        }
    }

    private void OnEnemyDied()
    {
        _killCounter++;
        if (_killCounter == _enemyList.Count)
        {
            GameSounds.Play(GameSound.ZoneCleared);
            ZoneCompleted?.Invoke();
        }
    }
}
