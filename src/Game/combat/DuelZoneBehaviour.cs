using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Audio;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// A trigger volume along the path. The player running in starts the duel with every enemy of the zone, once;
/// when the last of them has died the zone raises <see cref="ZoneCompleted"/>. An enemy that something pushed out
/// of the zone's reach (far down the track, behind the runner, off the side) counts as beaten, knocked out of the
/// ring, so no push can leave a duel without an end.
/// </summary>
public sealed class DuelZoneBehaviour : Behaviour
{
    /// <summary>Enemies stand at most 40 m beyond the zone's beginning; past this they are out of the ring.</summary>
    public const float ReachBeyond = 45f;

    /// <summary>Behind the runner's stop the crosshair cannot follow.</summary>
    public const float ReachBehind = 3f;

    /// <summary>How far past the track's side an enemy may lie before it is out of the ring.</summary>
    public const float ReachAside = 1.5f;

    private readonly List<EnemyController> _enemyList = [];
    private float _start;
    private float _halfWidth;
    private PlayerController? _player;
    private int _killCounter;

    public event Action? ZoneCompleted;

    public IReadOnlyList<EnemyController> EnemyList => _enemyList;

    internal void Configure(IEnumerable<EnemyController> enemies, float start, float halfWidth)
    {
        _enemyList.AddRange(enemies);
        _start = start;
        _halfWidth = halfWidth;
    }

    protected override void FixedUpdate()
    {
        if (_player is null || _killCounter == _enemyList.Count)
        {
            return;
        }

        foreach (var enemy in _enemyList)
        {
            var character = enemy.CharacterBehaviour;
            if (character.Health > 0f && !InReach(character.AnimationBehaviour.HipsPosition))
            {
                character.KnockOut();
            }
        }
    }

    private bool InReach(Vector3 position) =>
        position.Z <= _start + ReachBeyond && position.Z >= _start - ReachBehind && MathF.Abs(position.X) <= _halfWidth + ReachAside;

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
