using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Actors;
using Game.Combat;
using Game.Flow;

namespace Bot;

/// <summary>
/// What the bot sees of one level, as a player sees it on the screen: the player's body and lane, the obstacles
/// and how they have been moving, the pickups still lying on the track, and the enemies.
/// </summary>
internal sealed class LevelView
{
    private readonly List<(Collider Trigger, MotionHistory History)> _obstacles = [];
    private readonly List<MotionHistory> _obstaclesInSight = [];
    private readonly List<WeaponBehaviour> _guns = [];
    private readonly List<MedKitBehaviour> _medKits = [];
    private readonly List<EnemyController> _enemies = [];
    private readonly List<Vector3> _wanted = [];

    public LevelView(LevelBehaviour level)
    {
        Level = level;
        Movement = level.Player.GetComponent<MovementBehaviour>() ?? throw new InvalidOperationException("The player has no movement.");
        foreach (var obstacle in level.GameObject.GetComponentsInChildren<BaseObstacle>())
        {
            if (obstacle.GetComponent<Collider>() is { } trigger)
            {
                _obstacles.Add((trigger, new MotionHistory()));
            }
        }

        _guns.AddRange(level.GameObject.GetComponentsInChildren<WeaponBehaviour>().Where(gun => !gun.IsUsed));
        _medKits.AddRange(level.GameObject.GetComponentsInChildren<MedKitBehaviour>());
    }

    public LevelBehaviour Level { get; }

    public PlayerController Player => Level.Player;

    public CharacterBehaviour Character => Level.Player.CharacterBehaviour;

    public MovementBehaviour Movement { get; }

    /// <summary>The enemies of every duel zone, living or not, in a kept list filled anew at each call.</summary>
    public List<EnemyController> Enemies()
    {
        // Gathered by index into a kept list: the bot asks in every frame, and a query over the zones would be the
        // bot's garbage in the game's frame statistics.
        _enemies.Clear();
        var zones = Level.DuelZones;
        for (var z = 0; z < zones.Count; z++)
        {
            var enemies = zones[z].EnemyList;
            for (var e = 0; e < enemies.Count; e++)
            {
                _enemies.Add(enemies[e]);
            }
        }

        return _enemies;
    }

    /// <summary>Notes where every obstacle still standing is now.</summary>
    public void Observe(float now)
    {
        foreach (var (trigger, history) in _obstacles)
        {
            if (EngineObject.Exists(trigger) && trigger.GameObject.ActiveInHierarchy)
            {
                history.Record(now, trigger.Bounds);
            }
        }
    }

    public Runner Runner(float now)
    {
        var body = Character.Collider.Bounds;
        var speed = Movement.CanMove ? Movement.MovementSpeed : 0f;
        // The track drawn on the screen is the path's width wide; the movement itself would let the runner leave it.
        return new Runner(Player.Transform.Position.X, Player.Transform.Position.Z, speed, Movement.PathWidth, body.Extents.X, body.Max.Y, now);
    }

    /// <summary>The obstacles still standing that have been seen at least once.</summary>
    public IReadOnlyList<MotionHistory> Obstacles()
    {
        _obstaclesInSight.Clear();
        foreach (var (trigger, history) in _obstacles)
        {
            if (EngineObject.Exists(trigger) && trigger.GameObject.ActiveInHierarchy && history.Count > 0)
            {
                _obstaclesInSight.Add(history);
            }
        }

        return _obstaclesInSight;
    }

    /// <summary>The sideways position of the nearest living enemy of the next duel ahead, if there is one.</summary>
    public float? NextEnemyX()
    {
        var z = Player.Transform.Position.Z;
        EnemyController? next = null;
        foreach (var enemy in Enemies())
        {
            var position = enemy.Transform.Position;
            if (enemy.CharacterBehaviour.Health > 0f && position.Z > z && (next is null || position.Z < next.Transform.Position.Z))
            {
                next = enemy;
            }
        }

        return next?.Transform.Position.X;
    }

    /// <summary>Guns still lying on the track, and med kits while the player is hurt.</summary>
    public IReadOnlyList<Vector3> WantedPickups()
    {
        _wanted.Clear();
        foreach (var gun in _guns)
        {
            if (EngineObject.Exists(gun) && !gun.IsUsed)
            {
                _wanted.Add(gun.Transform.Position);
            }
        }

        if (Character.Health < Character.MaxHealth)
        {
            foreach (var medKit in _medKits)
            {
                if (EngineObject.Exists(medKit))
                {
                    _wanted.Add(medKit.Transform.Position);
                }
            }
        }

        return _wanted;
    }
}
