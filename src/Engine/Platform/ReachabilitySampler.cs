namespace Engine.Platform;

/// <summary>
/// Samples the network reachability on a pool thread at a fixed interval, and at once when asked to, and keeps the
/// latest answer, so that reading it costs the reader nothing. Only the first read waits, for the first sample.
/// </summary>
internal sealed class ReachabilitySampler : IDisposable
{
    private readonly Func<NetworkReachability> _sample;
    private readonly TimeSpan _interval;
    private readonly ManualResetEventSlim _firstSample = new();
    private readonly Timer _timer;
    private volatile int _latest;
    private volatile bool _disposed;

    public ReachabilitySampler(Func<NetworkReachability> sample, TimeSpan interval)
    {
        _sample = sample;
        _interval = interval;

        // Re-armed after each sample rather than periodic, so a slow sample never overlaps the next one.
        _timer = new Timer(_ => Sample(), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    public NetworkReachability Latest
    {
        get
        {
            _firstSample.Wait();
            return (NetworkReachability)_latest;
        }
    }

    /// <summary>Takes a sample now, on a pool thread, without waiting for the interval.</summary>
    public void SampleNow()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            _timer.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
            // Disposed meanwhile: no more samples, as asked.
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _timer.Dispose();
    }

    private void Sample()
    {
        try
        {
            _latest = (int)_sample();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Net.NetworkInformation.NetworkInformationException)
        {
            // Out of file descriptors, say, while the embedded server is flooded: the last answer stands until the
            // next sample succeeds. An exception on this pool thread would end the game.
        }
        finally
        {
            _firstSample.Set();
            if (!_disposed)
            {
                try
                {
                    _timer.Change(_interval, Timeout.InfiniteTimeSpan);
                }
                catch (ObjectDisposedException)
                {
                    // Disposed between the check and the re-arm: no more samples, as asked.
                }
            }
        }
    }
}
