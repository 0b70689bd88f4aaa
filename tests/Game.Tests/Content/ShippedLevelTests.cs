using System.Text.Json;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Tests.ContentTests;

public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_level_of_the_scene_list_reads_against_the_shipped_catalogue()
    {
        var levels = SceneLevels();

        var library = LevelLibrary.Open(levels);

        Assert.All(levels, level => Assert.NotEmpty(library.ReadPlan(level).Zones));
    }

    /// <summary>
    /// An onward obstacle wakes once the runner is within its wake distance and comes down the track. The runner
    /// must meet it before the next duel zone on the way: one still coming when the runner stops to duel drives
    /// into the duel, through the enemies and into the runner.
    /// </summary>
    [Fact]
    public void Every_onward_obstacle_meets_the_runner_before_the_next_duel_zone()
    {
        var levels = SceneLevels();
        var library = LevelLibrary.Open(levels);

        var late = from level in levels
                   let plan = library.ReadPlan(level)
                   from obstacle in plan.Obstacles
                   where obstacle.Tuning.Motion == "onwards"
                   let z = obstacle.Position.Z
                   let wokenAt = z - OnwardsObstacle.WakeDistance
                   let meeting = wokenAt + (OnwardsObstacle.WakeDistance * plan.Player.MovementSpeed / (plan.Player.MovementSpeed + obstacle.Tuning.MovementSpeed))
                   from zone in plan.Zones
                   where zone.Z >= wokenAt && zone.Z <= meeting
                   select $"Level_{level}: the {obstacle.Tuning.Model} from z = {z} would meet the runner at z = {meeting:F0}, past the duel at z = {zone.Z}";

        Assert.Empty(late);
    }

    private static List<string> SceneLevels()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.AssetsRoot, "scene.json")));
        return scene.RootElement.GetProperty("levels").EnumerateArray().Select(level => level.GetString()!).ToList();
    }
}
