/*
 * Plays a small level written as JSON until its duel begins, then projects the enemy through the
 * main camera to see where on the screen it stands.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Actors;

public sealed class DuelFramingTests
{
    /// <summary>The runner keeps to the middle; the zone's only enemy stands near the right wall.</summary>
    private const string EnemyAtTheSide = """
        {
          "path": { "length": 80, "width": 7 },
          "player": { "movementSpeed": 6, "horizontalMovementSpeed": 10 },
          "zones": [ { "z": 20, "depth": 6, "enemies": [ { "x": 3.3, "z": 5, "aimDelay": 30 } ] } ],
          "finish": { "z": 70 }
        }
        """;

    [Fact]
    public void The_duel_camera_turns_so_an_enemy_at_the_side_stands_well_inside_the_screen()
    {
        using var scene = new LevelScene(EnemyAtTheSide);
        scene.Level.Initialize(null);
        scene.Drag();
        Assert.True(scene.Flow.Host.RunUntil(() => scene.Player.CurrentPhase == GamePhases.Duel, 600), "the runner never reached the duel");
        // Gives the camera time to finish turning before it is measured.
        scene.Flow.RunSeconds(2f);

        var enemy = scene.Level.DuelZones[0].EnemyList[0];
        var screen = Camera.Main!.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1f, 0f));
        // Depth is checked first, because a point behind the camera can still project to an X
        // inside the screen.
        Assert.True(screen.Z > 0f, "the enemy is behind the camera");
        // As a share of the width: a fifth is kept free on either side.
        Assert.InRange(screen.X / Screen.Width, 0.2f, 0.8f);
    }
}
