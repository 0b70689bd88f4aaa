using System.Collections.Concurrent;
using System.Net;

namespace Tracker.Dashboard;

// Bounds the failed sign-ins per client address and minute, so a password cannot be guessed at the speed of
// the network. Each node counts its own; behind a balancer of N nodes a guesser gets at most N times the bound.
internal sealed class SignInThrottle(TimeProvider clock)
{
    public const int FailuresPerMinute = 5;

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<IPAddress, Attempts> _byAddress = new();

    public bool IsBlocked(IPAddress? address, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (!_byAddress.TryGetValue(Key(address), out var attempts))
        {
            return false;
        }
        lock (attempts)
        {
            var now = clock.GetUtcNow();
            if (now - attempts.WindowStart >= Window)
            {
                return false;
            }
            retryAfter = attempts.WindowStart + Window - now;
            return attempts.Failures >= FailuresPerMinute;
        }
    }

    public void Failed(IPAddress? address)
    {
        var now = clock.GetUtcNow();
        Forget(now);
        var attempts = _byAddress.GetOrAdd(Key(address), _ => new Attempts(now));
        lock (attempts)
        {
            if (now - attempts.WindowStart >= Window)
            {
                attempts.WindowStart = now;
                attempts.Failures = 0;
            }
            attempts.Failures++;
        }
    }

    // Old windows are dropped as new failures come, so the table holds at most a minute of addresses.
    private void Forget(DateTimeOffset now)
    {
        foreach (var (address, attempts) in _byAddress)
        {
            if (now - attempts.WindowStart >= Window)
            {
                _byAddress.TryRemove(address, out _);
            }
        }
    }

    private static IPAddress Key(IPAddress? address) => address is null ? IPAddress.None : address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private sealed class Attempts(DateTimeOffset windowStart)
    {
        public DateTimeOffset WindowStart { get; set; } = windowStart;

        public int Failures { get; set; }
    }
}
