/*
 * Checks the static random generator: repeatable by seed, within its bounds, evenly spread and
 * free of allocations. Every test seeds it first, because its state is shared and the outcome
 * would otherwise depend on earlier draws.
 */
namespace Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var first = Draws(seed: 42);
        var again = Draws(seed: 42);
        var other = Draws(seed: 43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Integer_ranges_leave_out_their_upper_bound_and_reach_every_other_value()
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            seen.Add(GameRandom.Range(100, 104));
        }

        // The set has no order of its own, so it is sorted before comparing. With 1000 draws over
        // four values, a missing one points to a wrong range and not to bad luck.
        Assert.Equal([100, 101, 102, 103], seen.Order());
        Assert.Equal(7, GameRandom.Range(7, 7));
    }

    [Theory]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, 5f)]
    [InlineData(3f, -1f)]
    public void Float_ranges_stay_between_their_ends(float min, float max)
    {
        GameRandom.Seed(2);
        // The ends may come reversed, as in 3 and -1, but InRange needs the lower one first.
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        for (var i = 0; i < 1000; i++)
        {
            var value = GameRandom.Range(min, max);
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void Values_spread_over_zero_to_one()
    {
        GameRandom.Seed(3);
        var values = Enumerable.Range(0, 2000).Select(_ => GameRandom.Value).ToList();

        Assert.All(values, value => Assert.InRange(value, 0f, 1f));
        // The mean of 2000 even draws strays by about 0.006, so this band is wide enough for any
        // sound generator.
        Assert.InRange(values.Average(), 0.45, 0.55);
        Assert.True(values.Min() < 0.01f && values.Max() > 0.99f);
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        GameRandom.Seed(4);
        // Takes each kind of draw once before measuring, so that one-time set-up costs fall before
        // the baseline.
        Draws(seed: 4);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            sum += GameRandom.Value + GameRandom.Range(0, 10) + GameRandom.Range(-1f, 1f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }

    private static List<float> Draws(int seed)
    {
        GameRandom.Seed(seed);
        // The elements are drawn from left to right, mixing the kinds so that a seed must replay
        // the whole sequence.
        return [GameRandom.Value, GameRandom.Range(0, 1000), GameRandom.Range(-5f, 5f), GameRandom.Value, GameRandom.Range(0, 1000)];
    }
}
