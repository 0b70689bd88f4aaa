/*
 * Checks that FramePacer.WaitForNextFrame counts the frame time from the given start, not from the
 * moment of the call, and returns at once when no wait is due.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_next_frame_starts_no_sooner_than_a_frame_time_after_this_one_did(int frameRate)
    {
        var start = Stopwatch.GetTimestamp();

        FramePacer.WaitForNextFrame(start, frameRate);

        Assert.True(Stopwatch.GetElapsedTime(start).TotalMilliseconds >= 1000.0 / frameRate);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(30, 100)]
    public void No_wait_without_a_frame_rate_or_after_a_frame_that_ran_long(int frameRate, int startedMillisecondsAgo)
    {
        // Moves the start into the past in Stopwatch ticks; 100 ms is well over the 33.3 ms of a
        // frame at 30 a second.
        var start = Stopwatch.GetTimestamp() - (Stopwatch.Frequency * startedMillisecondsAgo / 1000);
        // Taken separately because start may lie in the past, and only the time spent in the call
        // counts.
        var called = Stopwatch.GetTimestamp();

        FramePacer.WaitForNextFrame(start, frameRate);

        // Far below a frame at 30 frames a second: whatever was waited was not a frame time.
        Assert.True(Stopwatch.GetElapsedTime(called).TotalMilliseconds < 20);
    }
}
