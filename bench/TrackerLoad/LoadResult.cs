using System.Globalization;

namespace TrackerLoad;

internal sealed record LoadResult(string Endpoint, int Requests, int Failures, TimeSpan Elapsed, double P50Ms, double P90Ms, double P99Ms, double MaxMs)
{
    public double RequestsPerSecond => Requests / Elapsed.TotalSeconds;

    public static LoadResult From(string endpoint, IReadOnlyList<WorkerSamples> samples, TimeSpan elapsed)
    {
        var latencies = samples.SelectMany(sample => sample.LatenciesMs).Order().ToArray();
        double Percentile(double p) => latencies.Length == 0 ? double.NaN : latencies[(int)Math.Min(latencies.Length - 1, Math.Ceiling(p * latencies.Length) - 1)];
        return new LoadResult(endpoint, latencies.Length, samples.Sum(sample => sample.Failures), elapsed,
            Percentile(0.50), Percentile(0.90), Percentile(0.99), latencies.Length == 0 ? double.NaN : latencies[^1]);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Endpoint}: {Requests} requests in {Elapsed.TotalSeconds:0.0} s = {RequestsPerSecond:0} req/s, failures {Failures}; latency p50 {P50Ms:0.00} ms, p90 {P90Ms:0.00} ms, p99 {P99Ms:0.00} ms, max {MaxMs:0.00} ms");
}
