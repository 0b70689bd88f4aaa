using Engine;
using Engine.Platform;
using Tracker.Hosting;

namespace App;

/// <summary>
/// The tracker the GM client talks to: the one the settings name, or the reference tracker started in this
/// process on a free loopback port, with its database in the data directory, until disposed.
/// </summary>
internal sealed class TrackerConnection : IDisposable
{
    public const string DatabaseFileName = "tracker.db";

    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(10);

    private readonly RunningTracker? _embedded;

    private TrackerConnection(string trackerUrl, RunningTracker? embedded)
    {
        TrackerUrl = trackerUrl;
        _embedded = embedded;
    }

    /// <summary>The base the client appends "/" and an endpoint name to.</summary>
    public string TrackerUrl { get; }

    public static TrackerConnection Open(SceneSettings settings)
    {
        if (settings.TrackerAddress is { } address)
        {
            EngineLog.Info("Tracker: " + address);
            return new TrackerConnection(address, null);
        }

        var options = new TrackerOptions { SqlitePath = DataDirectory.FilePath(DatabaseFileName) };

        // The games file names this setting as the one its secret key comes from, so both ends share the key.
        options.Settings[SceneSettingsReader.SecretKeyVariable] = settings.SecretKey;
        var running = TrackerHost.StartAsync(options).GetAwaiter().GetResult();
        EngineLog.Info("Embedded tracker: " + running.BaseAddress);
        _ = WarmUpAsync(running.BaseAddress);
        return new TrackerConnection(running.TrackerUrl.TrimEnd('/'), running);
    }

    public void Dispose() => _embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// The first request to the tracker pays for loading and compiling the server's and the HTTP stack's code. Reading
    /// the dashboard once in the background pays for it while the window opens, so the GM client's handshake does not.
    /// </summary>
    private static async Task WarmUpAsync(Uri dashboard)
    {
        try
        {
            using var client = new HttpClient { Timeout = WarmUpTimeout };
            using var answer = await client.GetAsync(dashboard);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            EngineLog.Warning("The embedded tracker did not answer its first request: " + e.Message);
        }
    }
}
