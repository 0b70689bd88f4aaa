/*
 * Returns a UTC time that changes only when Now is set, while timers and timestamps still follow
 * the system.
 */
namespace Tracker.Tests;

public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
