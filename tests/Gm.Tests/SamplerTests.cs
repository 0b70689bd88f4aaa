/*
 * Checks the frame-rate sampler in two parts: the static functions that measure deviation and drop
 * outliers, tested on plain numbers, and the sampling run, tested by stepping the host frame by
 * frame.
 */
using Engine;
using TrovikGM;

namespace Gm.Tests;

public sealed class SamplerTests : GmTest
{
    /// <summary>
    /// For 60, 60, 60, 10 the mean is 47.5 and the squared distances add up to 1875; divided by 4
    /// that is 468.75, whose root is 21.65. The 10 lies 37.5 away and is dropped. In the second row
    /// both readings lie exactly one deviation away and are kept, so the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60.0, 60.0, 60.0, 10.0 }, 21.65, new[] { 60.0, 60.0, 60.0 })]
    [InlineData(new[] { 30.0, 60.0 }, 15.0, new[] { 30.0, 60.0 })]
    [InlineData(new[] { 42.0, 42.0, 42.0 }, 0.0, new[] { 42.0, 42.0, 42.0 })]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 100.0 }, 39.01, new[] { 1.0, 2.0, 3.0, 4.0 })]
    public void Readings_beyond_one_population_deviation_are_dropped(double[] readings, double deviation, double[] kept)
    {
        Assert.Equal(deviation, TroGmFpsSampler.StandardDeviation(readings, v => v), 2);
        Assert.Equal(kept, TroGmFpsSampler.SkipOutliers(readings, 1.0, v => v));
    }

    [Fact]
    public void An_empty_sequence_has_no_deviation()
    {
        Assert.Throws<InvalidOperationException>(() => TroGmFpsSampler.StandardDeviation(Array.Empty<double>(), v => v));
    }

    [Fact]
    public void Sampling_follows_real_frame_time_even_at_time_scale_0()
    {
        // Frames of 1/30 second must read as about 30 per second although scaled time stands
        // still.
        Host.FrameTime = 1f / 30f;
        Time.TimeScale = 0f;
        var results = new List<float>();

        new TroGmFpsSampler().TakeSample(10, 10, results.Add);
        Host.RunFrames(60);

        Assert.Equal(30f, Assert.Single(results), 1f);
    }

    [Fact]
    public void A_second_run_while_one_is_going_is_refused_and_the_first_starts_over()
    {
        var sampler = new TroGmFpsSampler();
        var first = new List<float>();
        var second = new List<float>();
        sampler.TakeSample(5, 10, first.Add);
        Host.RunFrames(12);
        // This call's callback never gets a result, yet it sets the first run back: 24 frames
        // later the first callback is still empty, and 12 more bring its single result.
        sampler.TakeSample(5, 10, second.Add);
        Host.RunFrames(24);
        Assert.Empty(first);
        Host.RunFrames(12);

        Assert.Single(first);
        Assert.Empty(second);
        Assert.Contains(Errors, e => e.Contains("Coroutine ALREADY exists! Key: TroGmFpsSamplerFpsSampler", StringComparison.Ordinal));
    }
}
