/*
 * Checks how a player level, counted from 1, is turned into an entry of the configured level list.
 * Level files are written through AssetsFixture first, then LevelLibrary opens them and the
 * controller is configured with the names and the library, so the order matters. No level is
 * played.
 */
using Engine;
using Game.Content;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.FlowTests;

public sealed class LevelToLoadTests : IDisposable
{
    private readonly FlowHost _flow = new();
    private readonly AssetsFixture _assets = new();

    /// <summary>
    /// The expected entry has index (playerLevel - 1) modulo entries. With 3 entries, level 4 gives
    /// 3 % 3 = 0, the first entry, and level 6 gives 5 % 3 = 2, the last.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "Level_a")]
    [InlineData(3, 3, "Level_c")]
    [InlineData(3, 4, "Level_a")]
    [InlineData(3, 6, "Level_c")]
    [InlineData(12, 12, "Level_l")]
    [InlineData(12, 13, "Level_a")]
    [InlineData(1, 500, "Level_a")]
    public void The_player_level_picks_a_list_entry_and_the_list_repeats_after_its_last(int entries, int playerLevel, string expected)
    {
        var names = Enumerable.Range(0, entries).Select(i => ((char)('a' + i)).ToString()).ToList();
        names.ForEach(name => _assets.WriteLevel(name, LevelScene.Template));
        var controller = new GameObject("InGameController").AddComponent<InGameController>();
        controller.Configure(names, LevelLibrary.Open(names));

        Assert.Equal(expected, controller.GetLevelToLoad(playerLevel).Name);
    }

    [Fact]
    public void A_player_level_below_one_is_out_of_range()
    {
        _assets.WriteLevel("a", LevelScene.Template);
        var controller = new GameObject("InGameController").AddComponent<InGameController>();
        // The list names the same level twice while the library is opened with it once, so list
        // length and number of distinct levels may differ.
        controller.Configure(["a", "a"], LevelLibrary.Open(["a"]));

        // Levels start at 1, so 0 must throw instead of wrapping round to some entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.GetLevelToLoad(0));
    }

    public void Dispose()
    {
        _assets.Dispose();
        _flow.Dispose();
    }
}
