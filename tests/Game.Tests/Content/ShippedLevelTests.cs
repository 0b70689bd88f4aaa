using System.Text.Json;
using Engine;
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

    private static List<string> SceneLevels()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.AssetsRoot, "scene.json")));
        return scene.RootElement.GetProperty("levels").EnumerateArray().Select(level => level.GetString()!).ToList();
    }
}
