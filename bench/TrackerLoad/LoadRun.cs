/*
 * Drives one endpoint of a started target with a fixed number of concurrent workers and sums up
 * what they saw. RunAsync registers players if the endpoint needs them, reads the servers' CPU and
 * allocation counters, runs the workers and reads the counters again. The workers share the clock
 * and the count of started requests, while each keeps its own samples until LoadResult merges
 * them. An instance is good for one run, as the count is not reset.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TrackerLoad;

// A closed loop: each connection sends its next request as soon as the previous answer arrives.
// Latencies of the warm-up are dropped; the run stops at the time limit or the request limit.
internal sealed class LoadRun(LoadOptions options, string endpoint, LoadTarget target, HttpClient http)
{
    private readonly TrackerForms _forms = new();
    private readonly IReadOnlyList<Uri> _trackerUrls = target.TrackerUrls;
    /// <summary>
    /// Raised before a request is sent. Each worker that stops at the limit has raised it once more
    /// without sending, so 64 workers can leave 1,000,064 for a limit of 1,000,000; RunAsync caps
    /// it for that reason.
    /// </summary>
    private long _started;

    public async Task<LoadResult> RunAsync()
    {
        // Runs before the counters and the clock are read, so registration weighs on neither. An
        // empty array tells the workers to send initialize forms.
        var players = endpoint == "updateSessionData" ? await RegisterPlayersAsync() : [];
        var cpuBefore = target.ProcessorTime;
        var allocatedBefore = await target.AllocatedBytesAsync();
        var clock = Stopwatch.StartNew();
        var measureFrom = options.WarmUp;
        var stopAt = options.WarmUp + options.Duration;
        var workers = Enumerable.Range(0, options.Connections)
            .Select(worker => Task.Run(() => WorkAsync(worker, players, clock, measureFrom, stopAt)))
            .ToArray();
        var samples = await Task.WhenAll(workers);
        var measured = clock.Elapsed - measureFrom;
        // Over the whole run, warm-up included.
        var requests = Math.Min(Interlocked.Read(ref _started), options.MaxRequests);
        var cpuPerRequest = (target.ProcessorTime - cpuBefore).TotalMilliseconds / requests;
        var bytesPerRequest = (double)(await target.AllocatedBytesAsync() - allocatedBefore) / requests;
        // Requests sent just before the stop finish after it, so 10.2 s becomes the 10 s in which
        // sending was allowed. A run ended early by the request limit keeps its shorter time.
        return LoadResult.From(samples, measured > options.Duration ? options.Duration : measured, cpuPerRequest, bytesPerRequest);
    }

    private async Task<WorkerSamples> WorkAsync(int worker, long[] players, Stopwatch clock, TimeSpan measureFrom, TimeSpan stopAt)
    {
        var samples = new WorkerSamples();
        var request = 0;
        // The time is tested first, so a worker that stops on time does not raise the count.
        while (clock.Elapsed < stopAt && Interlocked.Increment(ref _started) <= options.MaxRequests)
        {
            // Spreads the workers over the players: with 64 connections and 1000 players, worker 3
            // uses players 3, 67, 131 and so on, wrapping at the end.
            using var content = players.Length == 0
                ? _forms.Initialize()
                : _forms.SessionData(players[(worker + request * options.Connections) % players.Length]);
            request++;
            var sentAt = clock.Elapsed;
            var ok = await SendAsync(_trackerUrls[(worker + request) % _trackerUrls.Count], content);
            // Goes by the time of sending, so a request sent in the warm-up is left out, failure
            // included, even if its answer comes later.
            if (sentAt >= measureFrom)
            {
                samples.Add((clock.Elapsed - sentAt).TotalMilliseconds, ok);
            }
        }
        return samples;
    }

    private async Task<long[]> RegisterPlayersAsync()
    {
        var players = new long[options.Players];
        // Each call fills only its own slot, so the array needs no lock. An answer without a
        // playerId throws and ends the run.
        await Parallel.ForAsync(0, players.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Connections }, async (i, cancellation) =>
        {
            using var response = await http.PostAsync(new Uri(_trackerUrls[i % _trackerUrls.Count], "initialize"), _forms.Initialize(), cancellation);
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellation));
            players[i] = body.RootElement.GetProperty("playerId").GetInt64();
        });
        return players;
    }

    private async Task<bool> SendAsync(Uri trackerUrl, HttpContent content)
    {
        try
        {
            using var response = await http.PostAsync(new Uri(trackerUrl, endpoint), content);
            var body = await response.Content.ReadAsStringAsync();
            // The tracker's own code must be 0 as well as the HTTP status a success. The text
            // match expects JSON without spaces around the colon.
            return response.IsSuccessStatusCode && body.Contains("\"ServerReturnCode\":0", StringComparison.Ordinal);
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}

internal sealed class WorkerSamples
{
    public List<double> LatenciesMs { get; } = [];

    public int Failures { get; private set; }

    public void Add(double latencyMs, bool ok)
    {
        // A failed request's latency is kept too, so failures also count in the request total and
        // the rate.
        LatenciesMs.Add(latencyMs);
        if (!ok)
        {
            Failures++;
        }
    }
}
