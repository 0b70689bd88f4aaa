namespace Tracker.Hosting;

// Runs the tracker inside another process (the game, the tests) on a loopback port.
public static class TrackerHost
{
    public const string LoopbackAnyPort = "http://127.0.0.1:0";

    public static async Task<RunningTracker> StartAsync(
        TrackerOptions options,
        string url = LoopbackAnyPort,
        TimeProvider? clock = null,
        CancellationToken cancellation = default)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(TrackerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Inside another program only warnings and errors reach its console; these override appsettings.json.
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
        });
        builder.WebHost.UseUrls(url);

        var app = await TrackerApplication.BuildAsync(builder, options, clock ?? TimeProvider.System);
        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new RunningTracker(app, new Uri(app.Urls.First()));
    }
}

public sealed class RunningTracker : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningTracker(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    // The dashboard's address.
    public Uri BaseAddress { get; }

    // The base the client appends "/" and an endpoint name to.
    public string TrackerUrl => new Uri(BaseAddress, Endpoints.TrackerEndpoints.Prefix).ToString();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
