using Tracker.Games;

namespace Tracker.Tests;

public sealed class AbTestAssignerTests
{
    private static readonly GameDefinition s_game = new(
        4242, "g", new SecretKey("k"), "{}", null, [new AbTest(11, 2), new AbTest(12, 3)], QualityRules.None);

    // Players already sorted into groups must stay there across versions of the tracker, so these
    // were taken from the first version that assigned groups and never change.
    [Theory]
    [InlineData(1L, 12, 2)]
    [InlineData(2L, 12, 2)]
    [InlineData(3L, 11, 2)]
    [InlineData(5L, 11, 2)]
    [InlineData(1000L, 11, 1)]
    [InlineData(9007199254740993L, 11, 1)]
    public void A_player_keeps_the_group_it_was_first_given(long playerId, int testId, int group) =>
        Assert.Equal((testId, group), AbTestAssigner.Assign(s_game, playerId));
}
