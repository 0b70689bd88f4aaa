using Engine;

namespace TrovikGM;

/// <summary>
/// A stopwatch on the engine's real-time clock (<see cref="Time.UnscaledElapsed"/>): real seconds in a
/// running game whatever the time scale, and the virtual clock under the headless host.
/// </summary>
public sealed class UnscaledStopwatch
{
    private double _accumulated;
    private double _startedAt;

    public bool IsRunning { get; private set; }

    public double ElapsedSeconds => _accumulated + (IsRunning ? Time.UnscaledElapsed - _startedAt : 0);

    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        _startedAt = Time.UnscaledElapsed;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        _accumulated = ElapsedSeconds;
        IsRunning = false;
    }

    public void Reset()
    {
        _accumulated = 0;
        IsRunning = false;
    }
}
