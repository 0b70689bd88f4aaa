using System.Globalization;

namespace TrackerLoad;

internal sealed record LoadResult(int Requests, int Failures, TimeSpan Elapsed, double P50Ms, double P90Ms, double P99Ms, double MaxMs, double CpuMsPerRequest, double BytesPerRequest)
{
    public double RequestsPerSecond => Requests / Elapsed.TotalSeconds;

    public static LoadResult From(IReadOnlyList<WorkerSamples> samples, TimeSpan elapsed, double cpuMsPerRequest, double bytesPerRequest)
    {
        var latencies = samples.SelectMany(sample => sample.LatenciesMs).Order().ToArray();
        double Percentile(double p) => latencies.Length == 0 ? double.NaN : latencies[(int)Math.Min(latencies.Length - 1, Math.Ceiling(p * latencies.Length) - 1)];
        return new LoadResult(latencies.Length, samples.Sum(sample => sample.Failures), elapsed,
            Percentile(0.50), Percentile(0.90), Percentile(0.99), latencies.Length == 0 ? double.NaN : latencies[^1], cpuMsPerRequest, bytesPerRequest);
    }

    public string Row(string endpoint, string server) => string.Create(CultureInfo.InvariantCulture,
        $"{endpoint,-18} {server,-9} {RequestsPerSecond,9:0} {P50Ms,9:0.00} {P90Ms,9:0.00} {P99Ms,9:0.00} {MaxMs,9:0.00} {CpuMsPerRequest,9:0.000} {BytesPerRequest / 1024,9:0.0} {Failures,9}");

    // CPU and allocated bytes per request are the servers' own (with --servers in-process, the whole
    // process's, load included): on a busy machine they show what a server costs where its rate only shows
    // what it was left.
    public const string Heading = "endpoint           server        req/s  p50 (ms)  p90 (ms)  p99 (ms)  max (ms)  cpu (ms)  alloc KB  failures";
}
