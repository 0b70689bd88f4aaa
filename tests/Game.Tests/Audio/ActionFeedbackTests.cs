/*
 * Plays out fights, obstacle knocks and healing in a CombatScene and checks which sounds follow,
 * along with the skin flash and camera shake. Sounds are collected in order through the static
 * GameSounds.Played event, so a test can ask both whether a sound came and which came last. The
 * scene is built by its field initializer, before the constructor resets the flow services and
 * subscribes.
 */
using System.Numerics;
using Engine;
using Engine.SoftBody;
using Game.Audio;
using Game.Combat;
using Game.Flow;
using Game.Settings;
using Game.Tests.CombatTests;

namespace Game.Tests.Audio;

/// <summary>The game's actions, played out on real frames, each answered with its sound and, for the player, a shake.</summary>
public sealed class ActionFeedbackTests : IDisposable
{
    private readonly CombatScene _scene = new();
    private readonly List<GameSound> _played = [];

    public ActionFeedbackTests()
    {
        FlowServices.Reset();
        GameSounds.Played += _played.Add;
    }

    public void Dispose()
    {
        _scene.Dispose();
        FlowServices.Reset();
    }

    [Fact]
    public void A_duel_sounds_its_shots_and_hits_flashes_and_shakes_the_hit_player_and_sounds_the_cleared_zone()
    {
        var player = _scene.AddPlayer(Vector3.Zero);
        var enemy = _scene.AddEnemy(new Vector3(0f, 0f, 8f), player);
        // The zone reaches from z = -1 to 3 and so holds the player at 0 from the start, which
        // lets the duel begin without any running.
        _scene.AddZone(-1f, 4f, enemy);
        var skin = player.CharacterBehaviour.GameObject.GetComponentsInChildren<JellySkinRenderer>().Single();
        var ownColor = skin.Material.Color;

        Assert.True(_scene.Host.RunUntil(() => _played.Contains(GameSound.JellyHit), 600), "the enemy never hit the player");
        // Flash and shake are read before another frame runs, while the hit is still fresh.
        var flashed = skin.Material.Color != ownColor;
        var shaken = CameraShake.Offset(Time.UnscaledElapsed + 0.01f, Quaternion.Identity) != Vector3.Zero;
        // 100 damage kills the zone's only enemy, which completes the zone.
        enemy.CharacterBehaviour.GetHit(enemy.Transform, 100, 1f);
        _scene.Host.RunFrame();

        Assert.Contains(GameSound.PistolShot, _played);
        Assert.True(flashed && shaken, $"flashed {flashed}, shaken {shaken}");
        Assert.Equal(GameSound.ZoneCleared, _played[^1]);
    }

    [Fact]
    public void An_obstacle_knock_sounds_and_shakes_for_the_player_and_a_med_kit_sounds_its_healing()
    {
        var character = _scene.AddCharacter(Vector3.Zero, GameTags.Player, maxHealth: 100f);
        var block = new ObstacleTuning { Model = "block", Motion = "cylinder", CylinderMovement = "horizontal", TargetValue = 8f, AnimationDuration = 1f, RotationAnglePerSecond = 0f };
        var mover = ObstacleFactory.Create(_scene.Level.Transform, new Vector3(-4f, 0f, 0f), block).GetComponentsInChildren<JaggedCylinderBehaviour>().Single();
        _scene.Host.RunFrame();

        // The block starts at x = -4 and sweeps across the character at 0.
        mover.Animate();
        Assert.True(_scene.Host.RunUntil(() => _played.Contains(GameSound.ObstacleKnock), 120), "no knock");
        // Taken before the med kit frames, which would give the shake time to fade.
        var shake = CameraShake.Offset(Time.UnscaledElapsed + 0.01f, Quaternion.Identity);
        MedKitFactory.Create(_scene.Level.Transform, new Vector3(0f, 0.8f, 0f), new MedKitTuning { HealAmount = 50f });
        _scene.Host.RunFrames(3);

        Assert.NotEqual(Vector3.Zero, shake);
        Assert.Contains(GameSound.JellyHit, _played);
        Assert.Equal(GameSound.Heal, _played[^1]);
        // Full health shows that the kit made good the damage of the knock.
        Assert.Equal(100f, character.Health);
    }
}
