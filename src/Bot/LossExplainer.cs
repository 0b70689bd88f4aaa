/*
 * Collects evidence through event handlers while a level runs and turns it into one line of text
 * on request. Begin subscribes to the player's phase and weapon events and to the static obstacle
 * collision event, and the handlers then keep counts and flags. Explain only reads that state
 * together with the live level, so it has to be called before End, which unsubscribes and lets go
 * of the level.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Combat;
using Game.Flow;

namespace Bot;

/// <summary>
/// Follows one level as it is played and says, when it is lost, what the player would say lost it: "reached the
/// first duel unarmed", "out of rounds in the duel at z 96", "knocked down by the hammer at z 46 three times",
/// "shot down in the duel at z 52 (1 of 2 enemies down)".
/// </summary>
internal sealed class LossExplainer
{
    /// <summary>
    /// Hits on the player per obstacle, keyed by model name and the z of its placed root, so two
    /// hammers at different places count apart.
    /// </summary>
    private readonly Dictionary<(string Model, float Z), int> _obstacleHits = [];
    private LevelBehaviour? _level;
    private int _duels;
    private float _duelZ;
    private bool _armedAtDuel;
    private bool _everArmed;
    private bool _ranDry;

    public void Begin(LevelBehaviour level)
    {
        // Drops the previous level's subscriptions first; otherwise the static collision event
        // would call the handler twice per hit.
        End();
        _level = level;
        _obstacleHits.Clear();
        _duels = 0;
        _everArmed = false;
        _ranDry = false;
        level.Player.PhaseSwitched += OnPhaseSwitched;
        level.Player.CharacterBehaviour.WeaponPicked += OnWeaponPicked;
        level.Player.CharacterBehaviour.WeaponDropped += OnWeaponDropped;
        BaseObstacle.CollidedWithCharacter += OnCollided;
    }

    public void End()
    {
        if (_level is { IsDestroyed: false } level)
        {
            level.Player.PhaseSwitched -= OnPhaseSwitched;
            level.Player.CharacterBehaviour.WeaponPicked -= OnWeaponPicked;
            level.Player.CharacterBehaviour.WeaponDropped -= OnWeaponDropped;
        }

        // Stays outside the check above because the event is static: it outlives a destroyed level
        // and would keep calling this object.
        BaseObstacle.CollidedWithCharacter -= OnCollided;
        _level = null;
    }

    /// <summary>Why the running level was lost, as one short line.</summary>
    public string Explain()
    {
        if (_level is not { IsDestroyed: false } level)
        {
            return "";
        }

        var player = level.Player;
        if (player.CurrentPhase == GamePhases.Duel)
        {
            // The z is where the player stood when the duel began, not the zone's own position.
            var where = _duels == 1 ? "the first duel" : "the duel at z " + Whole(_duelZ);
            if (!_armedAtDuel)
            {
                return _everArmed ? $"reached {where} out of rounds" : $"reached {where} unarmed";
            }

            // A gun dropped by dying leaves _ranDry false, so that loss falls through to the enemy
            // count below.
            if (!player.CharacterBehaviour.IsArmed && _ranDry)
            {
                return $"out of rounds in {where}";
            }

            // The duel being fought is taken to be the zone whose z lies closest to where the
            // player entered the phase.
            var enemies = level.DuelZones.MinBy(zone => MathF.Abs(zone.Transform.Position.Z - _duelZ))!.EnemyList;
            var down = enemies.Count(enemy => enemy.CharacterBehaviour.Health <= 0f);
            return $"shot down in {where} ({down} of {enemies.Count} enemies down)";
        }

        if (_obstacleHits.Count == 0)
        {
            return "fell off the track at z " + Whole(player.Transform.Position.Z);
        }

        // Blames the obstacle with the most hits, which need not be the one that struck last.
        var ((model, z), hits) = _obstacleHits.MaxBy(pair => pair.Value);
        return $"knocked down by the {Describe(model)} at z {Whole(z)} {Times(hits)}";
    }

    private void OnPhaseSwitched(GamePhases phase)
    {
        if (phase == GamePhases.Duel && _level is { IsDestroyed: false } level)
        {
            _duels++;
            _duelZ = level.Player.Transform.Position.Z;
            _armedAtDuel = level.Player.CharacterBehaviour.IsArmed;
        }
    }

    private void OnWeaponPicked(IWeapon weapon)
    {
        _everArmed = true;
        // A new gun cancels an earlier run-dry, while _everArmed holds for the rest of the level.
        _ranDry = false;
    }

    // The player's gun goes only when it runs dry or the player dies.
    private void OnWeaponDropped(IWeapon weapon) => _ranDry = _level is { IsDestroyed: false } level && level.Player.CharacterBehaviour.Health > 0f;

    private void OnCollided(CharacterBehaviour character, Vector3 direction, float impactForce)
    {
        // The event reports collisions of other characters too; only the player's count.
        if (_level is not { IsDestroyed: false } level || character != level.Player.CharacterBehaviour)
        {
            return;
        }

        var at = character.Transform.Position;
        // The event does not name the obstacle, so the one nearest to the player is taken as the
        // one that hit.
        var nearest = level.GameObject.GetComponentsInChildren<BaseObstacle>()
            .MinBy(obstacle => Vector3.DistanceSquared(obstacle.Transform.Position, at));
        if (nearest is not null && Placement(nearest.Transform) is { } placement)
        {
            // Cuts the prefix that Placement matched: "Obstacle hammer" gives "hammer".
            var key = (placement.GameObject.Name["Obstacle ".Length..], placement.Position.Z);
            _obstacleHits[key] = _obstacleHits.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>The obstacle's root, where the level placed it (an onward one's head moves away from it).</summary>
    private static Transform? Placement(Transform part)
    {
        for (var at = part; at is not null; at = at.Parent)
        {
            if (at.GameObject.Name.StartsWith("Obstacle ", StringComparison.Ordinal))
            {
                return at;
            }
        }

        return null;
    }

    private static string Describe(string model) => model switch
    {
        "spikedCylinder" => "spiked cylinder",
        _ => model,
    };

    private static string Times(int hits) => hits switch
    {
        1 => "once",
        2 => "twice",
        3 => "three times",
        _ => hits.ToString(CultureInfo.InvariantCulture) + " times",
    };

    /// <summary>
    /// Halves round to the even neighbour: 46.5 gives "46" and 47.5 gives "48".
    /// </summary>
    private static string Whole(float value) => MathF.Round(value).ToString(CultureInfo.InvariantCulture);
}
