using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Holds frames to a target rate by waiting between them, outside the frame, so a frame's own cost can be told
/// apart from the wait. Sleeps most of the wait and spins the last stretch, since a sleep can overrun by a
/// millisecond or more.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long _spinTicks = Stopwatch.Frequency / 1000 * 2;

    /// <summary>Returns once at least 1 / <paramref name="targetFrameRate"/> s have passed since <paramref name="frameStart"/>; at once for a rate of 0 or less.</summary>
    public static void WaitForNextFrame(long frameStart, int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            return;
        }

        var deadline = frameStart + (Stopwatch.Frequency / targetFrameRate);
        while (true)
        {
            var remaining = deadline - Stopwatch.GetTimestamp();
            if (remaining <= 0)
            {
                return;
            }

            if (remaining > _spinTicks)
            {
                Thread.Sleep(TimeSpan.FromSeconds((double)(remaining - _spinTicks) / Stopwatch.Frequency));
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}
