/*
 * Checks the median and the funnel step order by calling both directly, without a server or
 * database.
 */
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class OrderingTests
{
    /// <summary>
    /// The input is unsorted on purpose: 4, 1, 3, 2 must be put in order before the middle pair 2
    /// and 3 gives 2.5. An empty list has no median and gives null, not zero.
    /// </summary>
    [Theory]
    [InlineData(new double[0], null)]
    [InlineData(new double[] { 5 }, 5.0)]
    [InlineData(new double[] { 3, 1, 2 }, 2.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 10, 10, 1000 }, 10.0)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_middle_two(double[] values, double? expected) =>
        Assert.Equal(expected, Median.Of(values));

    [Fact]
    public void Funnel_steps_sort_start_up_first_then_levels_by_number_then_other_names()
    {
        string[] steps = ["L010", "Bonus", "L002", "GameStart", "L1000", "L001", "Lxyz"];

        // Lxyz starts like a level but has no number, so it sorts among the other names, after
        // Bonus.
        Assert.Equal(["GameStart", "L001", "L002", "L010", "L1000", "Bonus", "Lxyz"], steps.Order(StepOrder.Instance));
    }
}
