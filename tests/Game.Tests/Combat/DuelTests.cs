/*
 * Plays duels in a simulated combat scene and checks when aiming starts, how zones complete and
 * what a death stops. Each duel test builds its own scene in a fixed order: the player, the
 * enemies that target it, then the zone that takes those enemies. A zone begun at z = -1 already
 * holds a player standing at the origin, so such a duel opens within the first frames. Frames pass
 * as the test asks for them, so state read between two runs stands still. The last test calls the
 * random point helper directly and needs no scene.
 */
using System.Numerics;
using Game.Combat;
using Game.Flow;
using TrovikCoroutine;

namespace Game.Tests.CombatTests;

public class DuelTests
{
    /// <summary>
    /// Without a delay the enemy aims one frame after entry; half a second adds 30 frames of 1/60
    /// s, which gives 31.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 31)]
    public void An_enemy_starts_aiming_after_its_aim_delay_counted_from_the_frame_the_player_entered(float aimDelay, int framesAfterEntry)
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        var enemy = scene.AddEnemy(new Vector3(0f, 0f, 8f), player, aimDelay);
        scene.AddZone(-1f, 4f, enemy);
        var entered = -1;
        // Subscribed before the first frame runs, since the zone is entered almost at once. Phases
        // other than Duel leave the stored frame as it was.
        player.PhaseSwitched += phase => entered = phase == GamePhases.Duel ? Engine.Time.FrameCount : entered;

        // A zero AimPosition stands for an enemy that has not aimed yet, so the first other value
        // marks the frame to measure.
        Assert.True(scene.Host.RunUntil(() => enemy.CharacterBehaviour.AimPosition != Vector3.Zero, 120));

        Assert.Equal(framesAfterEntry, Engine.Time.FrameCount - entered);
        Assert.True(player.CharacterBehaviour.Collider.Bounds.Contains(enemy.CharacterBehaviour.AimPosition));
    }

    [Fact]
    public void An_enemys_gun_never_runs_dry_even_when_its_kind_holds_one_round()
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        var oneRound = CombatScene.Pistol(maxAmmo: 1);
        var enemy = scene.AddEnemy(new Vector3(0f, 0f, 8f), player, gun: oneRound);
        scene.AddZone(-1f, 4f, enemy);
        var weapon = (WeaponBehaviour)enemy.CharacterBehaviour.CurrentWeapon!;

        // The count starts at int.MaxValue although the kind holds one round, and each shot takes
        // one off, so three below it means three shots.
        Assert.True(scene.Host.RunUntil(() => weapon.AmmoCount == int.MaxValue - 3, 600), "the enemy never fired three shots");

        Assert.True(enemy.CharacterBehaviour.IsArmed);
        // The endless ammo belongs to this enemy's weapon; the tuning passed in still says one
        // round.
        Assert.Equal(1, oneRound.MaxAmmoCount);
    }

    /// <summary>
    /// Each index dies last in one of the three rows, so completion cannot hang on one particular
    /// enemy.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void A_zone_of_three_completes_exactly_at_the_third_death_in_any_order(int first, int second, int third)
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        // The aim delay of 10 s outlasts the few frames run here, so no enemy shoots back.
        var enemies = new[] { -2f, 0f, 2f }.Select(x => scene.AddEnemy(new Vector3(x, 0f, 8f), player, aimDelay: 10f)).ToArray();
        var zone = scene.AddZone(-1f, 4f, enemies);
        var completions = 0;
        zone.ZoneCompleted += () => completions++;
        // The duel has to be under way before the hits below, because enemies take no damage until
        // their zone's duel begins.
        scene.Host.RunFrames(3);
        Assert.Equal(GamePhases.Duel, player.CurrentPhase);

        // Pairs each death with the completions counted after it: 0, 0, then 1. A counter rather
        // than a flag also exposes an event raised twice.
        foreach (var (index, expected) in new[] { (first, 0), (second, 0), (third, 1) })
        {
            // 100 damage is well over an enemy's 25 health, so one hit kills.
            enemies[index].CharacterBehaviour.GetHit(enemies[index].Transform, 100, 1f);
            scene.Host.RunFrame();
            Assert.Equal(expected, completions);
        }

        Assert.Equal(GamePhases.Runner, player.CurrentPhase);
    }

    [Fact]
    public void A_player_knocked_back_in_a_duel_runs_back_to_where_the_duel_began_once_it_stands()
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        var movement = player.GetComponent<Game.Actors.MovementBehaviour>()!;
        var enemy = scene.AddEnemy(new Vector3(0f, 0f, 20f), player, aimDelay: 100f);
        scene.AddZone(8f, 4f, enemy);
        movement.MovementSpeed = 6f;
        movement.ToggleMovement(true);
        Assert.True(scene.Host.RunUntil(() => player.CurrentPhase == GamePhases.Duel, 300), "the player never reached the zone");
        // Gives the player half a second in the zone before its position is taken as the spot to
        // return to.
        scene.RunSeconds(0.5f);
        var spot = player.Transform.Position.Z;

        var blast = new Engine.GameObject("Blast in front");
        // The centre lies 0.8 ahead and 1 up, about 1.28 away and so inside the hit radius of 2,
        // and pushes the player back towards lower z.
        blast.Transform.Position = player.Transform.Position + new Vector3(0f, 1f, 0.8f);
        player.CharacterBehaviour.GetHit(blast.Transform, 1, hitForce: 12f, hitRadius: 2f);
        scene.RunSeconds(1f);
        var knocked = player.Transform.Position.Z;
        // A shorter push would leave the player within the slack around its spot, and the final
        // position would then prove nothing about running back.
        Assert.True(knocked < spot - PlayerController.DuelSpotSlack, $"the blast did not knock the player back far: z {spot:F2} to {knocked:F2}");
        scene.RunSeconds(6f);

        // The player returns from lower z, so it may stop up to 0.1 short but hardly overshoot.
        Assert.InRange(player.Transform.Position.Z, spot - 0.1f, spot + 0.01f);
        Assert.Equal(GamePhases.Duel, player.CurrentPhase);
        Assert.False(movement.CanMove);
    }

    /// <summary>
    /// Where an obstacle or a blast may leave an enemy: out of the crosshair's reach it counts as beaten, so the
    /// duel ends; within reach it duels on.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, true)]
    [InlineData(9f, 8f, true)]
    [InlineData(0f, -6f, true)]
    [InlineData(0f, 30f, false)]
    [InlineData(3.5f, 8f, false)]
    public void An_enemy_out_of_its_zones_reach_counts_as_beaten_and_the_duel_ends(float x, float z, bool beaten)
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        // The beaten cases stand too far ahead (z = 60), too far aside (x = 9) and behind the
        // player (z = -6). The 30 s aim delay keeps shots out of the one second played.
        var enemy = scene.AddEnemy(new Vector3(x, 0f, z), player, aimDelay: 30f);
        var zone = scene.AddZone(-1f, 4f, enemy);
        var completed = false;
        zone.ZoneCompleted += () => completed = true;

        scene.RunSeconds(1f);

        Assert.Equal(beaten, completed);
        // Being out of reach must also cost the enemy its health, not just complete the zone.
        Assert.Equal(beaten, enemy.CharacterBehaviour.Health <= 0f);
        Assert.Equal(beaten ? GamePhases.Runner : GamePhases.Duel, player.CurrentPhase);
    }

    [Fact]
    public void Enemies_of_a_later_zone_cannot_be_hurt_before_their_duel()
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        var near = scene.AddEnemy(new Vector3(0f, 0f, 8f), player, aimDelay: 10f);
        var later = scene.AddEnemy(new Vector3(0f, 0f, 30f), player, aimDelay: 10f);
        scene.AddZone(-1f, 4f, near);
        scene.AddZone(20f, 4f, later);
        // The player stands in the first zone and does not move, so the zone at z = 20 stays
        // unentered.
        scene.Host.RunFrames(3);

        near.CharacterBehaviour.GetHit(near.Transform, 10, 1f);
        later.CharacterBehaviour.GetHit(later.Transform, 10, 1f);

        // Both start at 25: the duelling enemy drops to 15, while the same hit leaves the later
        // one untouched.
        Assert.Equal((15f, 25f), (near.CharacterBehaviour.Health, later.CharacterBehaviour.Health));
    }

    [Fact]
    public void The_players_death_stops_every_enemy_also_those_of_zones_not_reached()
    {
        using var scene = new CombatScene();
        var player = scene.AddPlayer(Vector3.Zero);
        var duelling = scene.AddEnemy(new Vector3(0f, 0f, 8f), player);
        var waiting = scene.AddEnemy(new Vector3(0f, 0f, 30f), player);
        scene.AddZone(-1f, 4f, duelling);
        scene.AddZone(20f, 4f, waiting);
        var gun = (WeaponBehaviour)duelling.CharacterBehaviour.CurrentWeapon!;
        // Waits until shots are under way, so that the death below has a running routine to stop.
        Assert.True(scene.Host.RunUntil(() => CoroutineController.IsCoroutineRunning(gun.FiringRoutineKey), 300), "the enemy should have locked on and fired");

        player.CharacterBehaviour.GetHit(player.Transform, 1000, 1f);
        // Read before any further frame runs; an enemy still duelling could move its aim during
        // the next 2.5 s.
        var aimedAt = duelling.CharacterBehaviour.AimPosition;
        scene.RunSeconds(2.5f);

        Assert.False(CoroutineController.IsCoroutineRunning(duelling.DuellingRoutineKey));
        Assert.False(CoroutineController.IsCoroutineRunning(gun.FiringRoutineKey));
        Assert.Equal(aimedAt, duelling.CharacterBehaviour.AimPosition);
        // Starts the duel by hand, as the player can no longer walk into that zone. The aim must
        // stay at zero even so.
        waiting.StartDuel();
        scene.Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, waiting.CharacterBehaviour.AimPosition);
    }

    [Fact]
    public void Random_points_fall_inside_the_bounds_on_every_axis()
    {
        // The second vector holds half sizes: 0.5 makes the box 1 wide in X, and 0.25 makes it 0.5
        // deep in Z.
        var bounds = new Engine.Bounds(new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1f, 0.25f));
        // A fixed seed gives the same 200 points on each run, so the spread checks below cannot
        // fail by chance.
        Engine.GameRandom.Seed(7);
        var points = Enumerable.Range(0, 200).Select(_ => EnemyController.RandomPointInBounds(bounds)).ToList();

        Assert.All(points, point => Assert.True(bounds.Contains(point), point.ToString()));
        // The points must span over 90 per cent of the width, which rules out a helper that
        // returns the centre or stays near it.
        Assert.True(points.Max(p => p.X) - points.Min(p => p.X) > 0.9f);
        Assert.True(points.Max(p => p.Z) - points.Min(p => p.Z) > 0.45f);
    }
}
