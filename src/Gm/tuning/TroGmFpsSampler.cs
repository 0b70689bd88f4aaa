using System.Collections;
using Engine;
using TrovikCoroutine;
using TrovikLog;

namespace TrovikGM;

/// <summary>
/// Measures the frame rate the device achieves: a fixed number of instantaneous readings at a fixed rate of
/// real time, readings more than one standard deviation from their mean dropped, the mean of the rest reported.
/// </summary>
public class TroGmFpsSampler
{
    protected readonly TroLog Log = new(nameof(TroGmFpsSampler), DebugLevels.Info);

    private readonly List<float> _snapshots = [];

    /// <summary>Starts a run under the routine's default key; a run already going keeps going and this caller is not called back.</summary>
    public void TakeSample(int sampleCount, int sampleRate, Action<float> onComplete)
    {
        _snapshots.Clear();
        CoroutineController.StartCoroutine(FpsSampler(sampleCount, sampleRate, onComplete));
    }

    public IEnumerator FpsSampler(int targetSampleCount, int sampleRate, Action<float> onComplete)
    {
        var interval = new WaitForSecondsRealtime(1f / (float)sampleRate);
        while (_snapshots.Count < targetSampleCount)
        {
            yield return interval;
            _snapshots.Add(1f / Time.UnscaledDeltaTime);
        }

        onComplete(SkipOutliers(_snapshots, 1.0, fps => fps).Average());
    }

    /// <summary>The population standard deviation (dividing by the count) of the selected values; the sequence must not be empty.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> sequence, Func<T, double> selector)
    {
        var values = sequence.Select(selector).ToArray();
        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>The elements whose value lies within <paramref name="k"/> population standard deviations of the mean (inclusive), in input order.</summary>
    public static IEnumerable<T> SkipOutliers<T>(IEnumerable<T> sequence, double k, Func<T, double> selector)
    {
        var items = sequence as T[] ?? sequence.ToArray();
        var mean = items.Average(selector);
        var delta = StandardDeviation(items, selector) * k;
        foreach (var item in items)
        {
            if (Math.Abs(selector(item) - mean) <= delta)
            {
                yield return item;
            }
        }
    }
}
