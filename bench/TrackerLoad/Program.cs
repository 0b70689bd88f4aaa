/*
 * Runs the load comparison, the disk probe or, in a child process, one of the servers under load,
 * depending on the arguments. A comparison takes each endpoint in turn, measures a fresh baseline
 * and a fresh tracker in each round, and prints a row per run and the ratios of the medians at the
 * end. The exit code is 0 on success, 1 if a measured request failed and 2 for bad options; in a
 * child it is whatever serving returns.
 */
using System.Globalization;
using TrackerLoad;

// Matches only with the flag as first argument, and comes before Parse because what follows it is
// meant for ServeAsync, not for the option parser.
if (args is [ChildProcessApp.ServeFlag, .. var served])
{
    return await ChildProcessApp.ServeAsync(served);
}

LoadOptions? options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("See --help.");
    return 2;
}
if (options is null)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}

// The probe starts no server and ends the program here, with --connections as its number of
// writers.
if (options.DiskProbeSyncs > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"disk probe: {options.Connections} writers, {options.DiskProbeSyncs} sync(s) at once, {options.Rounds} rounds of {options.Duration.TotalSeconds:0} s"));
    var probes = new List<DiskProbeResult>();
    for (var round = 0; round < options.Rounds; round++)
    {
        probes.Add(new DiskProbe(options.Connections, options.DiskProbeSyncs, options.WarmUp, options.Duration, Path.GetTempPath()).Run());
        Console.WriteLine(probes[^1]);
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"median durable writes/s {Median(probes.Select(probe => probe.WritesPerSecond)):0}, p99 {Median(probes.Select(probe => probe.P99Ms)):0.00} ms"));
    return 0;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"store {options.Store}, {options.Nodes} node(s), {options.Connections} connections, {options.WarmUp.TotalSeconds:0} s warm-up, {options.Duration.TotalSeconds:0} s measured, {options.Rounds} rounds, servers {options.Servers}, {Environment.ProcessorCount} cores"));
Console.WriteLine(LoadResult.Heading);
var failures = 0;
var summary = new List<string>();
foreach (var endpoint in options.Endpoints)
{
    var baseline = new List<LoadResult>();
    var tracker = new List<LoadResult>();
    for (var round = 0; round < options.Rounds; round++)
    {
        baseline.Add(await MeasureAsync(await BaselineTarget.StartAsync(options), endpoint));
        tracker.Add(await MeasureAsync(await TrackerTarget.StartAsync(options), endpoint));
    }
    // Rate and p99 get their medians separately, so the two figures may come from different
    // rounds.
    var (baselineRate, baselineP99) = Medians(baseline);
    var (trackerRate, trackerP99) = Medians(tracker);
    // For example, 6000 against 24000 req/s prints 0.25 of the baseline, and a p99 of 8 against 2
    // ms prints 4.0 times.
    summary.Add(string.Create(CultureInfo.InvariantCulture,
        $"{endpoint,-18} median req/s {trackerRate:0} vs {baselineRate:0} = {trackerRate / baselineRate:0.00} of the baseline; p99 {trackerP99:0.00} vs {baselineP99:0.00} ms = {trackerP99 / baselineP99:0.0} times"));
    // Failures of the baseline count as well, since they make the comparison just as doubtful.
    failures += baseline.Sum(result => result.Failures) + tracker.Sum(result => result.Failures);
}
Console.WriteLine();
summary.ForEach(Console.WriteLine);
return failures == 0 ? 0 : 1;

async Task<LoadResult> MeasureAsync(LoadTarget target, string endpoint)
{
    // Disposes the target even when the run throws, so its servers are stopped before the next one
    // starts.
    await using (target)
    {
        // One connection per worker, so requests do not queue inside the client and add to the
        // latency. A client per run keeps pooled connections to stopped servers out of the next
        // one.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, UseProxy = false })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var result = await new LoadRun(options, endpoint, target, http).RunAsync();
        Console.WriteLine(result.Row(endpoint, target.Name));
        return result;
    }
}

static (double RequestsPerSecond, double P99Ms) Medians(List<LoadResult> results) =>
    (Median(results.Select(result => result.RequestsPerSecond)), Median(results.Select(result => result.P99Ms)));

// An even count averages the middle two: 10, 20, 30, 40 gives 25. The input must not be empty,
// which holds because --rounds is at least 1.
static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}
