using System.Globalization;
using TrackerLoad;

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

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"store {options.Store}, {options.Connections} connections, {options.WarmUp.TotalSeconds:0} s warm-up, {options.Duration.TotalSeconds:0} s measured, {Environment.ProcessorCount} cores"));
Console.WriteLine(LoadResult.Heading);
var failures = 0;
foreach (var endpoint in options.Endpoints)
{
    var baseline = await MeasureAsync(await BaselineTarget.StartAsync(), endpoint);
    var tracker = await MeasureAsync(await TrackerTarget.StartAsync(options), endpoint);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{endpoint,-18} ratio     {tracker.RequestsPerSecond / baseline.RequestsPerSecond,9:0.00} of the baseline's req/s; p99 {tracker.P99Ms / baseline.P99Ms:0.0} times the baseline's"));
    failures += baseline.Failures + tracker.Failures;
}
return failures == 0 ? 0 : 1;

async Task<LoadResult> MeasureAsync(ILoadTarget target, string endpoint)
{
    await using (target)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, UseProxy = false })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var result = await new LoadRun(options, endpoint, target.TrackerUrl, http).RunAsync();
        Console.WriteLine(result.Row(endpoint, target.Name));
        return result;
    }
}
