namespace Engine.Tests.Core;

public sealed class FrameTimeWindowTests
{
    [Theory]
    [InlineData(new double[] { }, 0, 0, 0)]
    [InlineData(new double[] { 16, 17, 40 }, 17, 40, 40)]

    // Past its capacity of four the window holds the latest four frames only: the 90 ms start hitch has gone.
    [InlineData(new double[] { 90, 50, 16, 17, 16, 18 }, 16, 18, 18)]
    public void The_spread_covers_the_latest_frames_of_the_level(double[] frames, double median, double p99, double worst)
    {
        var times = new FrameTimeWindow(capacity: 4);
        times.Restart();
        foreach (var frame in frames)
        {
            times.Add(frame);
        }

        Assert.Equal(new Spread(median, p99, worst), times.Spread());
    }

    [Fact]
    public void A_restart_forgets_the_last_level()
    {
        var times = new FrameTimeWindow(capacity: 4);
        times.Add(80);
        times.Restart();
        times.Add(16);

        Assert.Equal(new Spread(16, 16, 16), times.Spread());
    }
}
