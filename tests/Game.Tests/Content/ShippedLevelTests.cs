/*
 * Checks the level data shipped with the game against the shipped catalogue and the steering
 * maths. Both tests take their level ids from the `levels` array of scene.json, open one
 * `LevelLibrary` for them and read each plan through it, so a level added to the scene list is
 * covered without a change here.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Game.Actors;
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

    /// <summary>A drag across about half the screen's width (40 to 60 %) takes the runner from one edge of the track to the other.</summary>
    [Fact]
    public void Every_level_spans_its_track_with_a_drag_across_40_to_60_percent_of_the_screen()
    {
        var levels = SceneLevels();
        var library = LevelLibrary.Open(levels);
        // Built for its effect on `Screen.Width`, which the share below divides by; it must exist
        // before the loop creates its game objects.
        _ = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);

        // Failures are gathered first, so one run names each level out of range instead of
        // stopping at the first.
        var outside = new List<string>();
        foreach (var level in levels)
        {
            var plan = library.ReadPlan(level);
            var movement = new GameObject("Player root").AddComponent<MovementBehaviour>();
            movement.HorizontalMovementSpeed = plan.Player.HorizontalMovementSpeed;
            // Track width in world units over the units a drag across the whole screen moves the
            // runner. With a steering half width of 3 and 0.01 units a pixel, 6 / (0.01 * 1080) is
            // about 0.56, which passes.
            var share = 2f * LevelBuilder.SteeringHalfWidth(plan.PathWidth) / (movement.OffsetPerPixel * Screen.Width);
            if (share is < 0.4f or > 0.6f)
            {
                outside.Add($"Level_{level}: a drag across {share:P0} of the screen spans the track");
            }
        }

        Assert.Empty(outside);
    }

    private static List<string> SceneLevels()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.AssetsRoot, "scene.json")));
        return scene.RootElement.GetProperty("levels").EnumerateArray().Select(level => level.GetString()!).ToList();
    }
}
