/*
 * Checks two pure calculations without a server or database: the median that WeightedMedian takes
 * from values and their counts, and the order StepOrder gives funnel steps.
 */
using Tracker.Storage;

namespace Tracker.Tests;

/// <summary>
/// Median pairs may come unsorted, and a count of 0 weighs nothing: 7 zero times and 8 twice gives
/// 8, not 7.5. No pairs give null.
/// </summary>
public sealed class OrderingTests
{
    // Values with how often each occurs, as the database hands them over.
    [Theory]
    [InlineData(new double[0], new long[0], null)]
    [InlineData(new double[] { 5 }, new long[] { 1 }, 5.0)]
    [InlineData(new double[] { 3, 1, 2 }, new long[] { 1, 1, 1 }, 2.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, new long[] { 1, 1, 1, 1 }, 2.5)]
    [InlineData(new double[] { 10, 1000 }, new long[] { 2, 1 }, 10.0)]
    [InlineData(new double[] { 1, 9 }, new long[] { 3, 3 }, 5.0)]
    [InlineData(new double[] { 7, 8 }, new long[] { 0, 2 }, 8.0)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_middle_two(double[] values, long[] counts, double? expected) =>
        Assert.Equal(expected, Tracker.Dashboard.Figures.WeightedMedian(values.Zip(counts)));

    /// <summary>
    /// Lxyz begins like a level but has no number, so it sorts among the other names, after Bonus.
    /// </summary>
    [Fact]
    public void Funnel_steps_sort_start_up_first_then_levels_by_number_then_other_names()
    {
        string[] steps = ["L010", "Bonus", "L002", "GameStart", "L1000", "L001", "Lxyz"];

        Assert.Equal(["GameStart", "L001", "L002", "L010", "L1000", "Bonus", "Lxyz"], steps.Order(StepOrder.Instance));
    }
}
