using System.Globalization;

namespace TrovikGM;

/// <summary>One progress step: the public fields are its JSON, in order.</summary>
public sealed class PlayerProgress
{
    public string stepName = string.Empty;
    public int stepCount;
    public int stepDuration;
    public int status;

    private readonly UnscaledStopwatch _stopwatch = new();

    /// <summary>A record read back from storage; its stopwatch is not running.</summary>
    public PlayerProgress()
    {
    }

    /// <summary>A new running step.</summary>
    public PlayerProgress(string stepName)
    {
        this.stepName = stepName;
        _stopwatch.Start();
    }

    /// <summary>The step name followed by the outcome, e.g. "L0031" for a completed level 3.</summary>
    public string Key => stepName + status.ToString(CultureInfo.InvariantCulture);

    public void Pause() => _stopwatch.Stop();

    public void Resume() => _stopwatch.Start();

    /// <summary>Folds the running time, in whole seconds (halves to even), into the duration and starts the count again.</summary>
    public void SaveDuration()
    {
        _stopwatch.Stop();
        stepDuration += (int)Math.Round(_stopwatch.ElapsedSeconds, MidpointRounding.ToEven);
        _stopwatch.Reset();
    }

    public void Finalize(int targetStatus)
    {
        stepCount = 1;
        status = targetStatus;
        SaveDuration();
    }
}
