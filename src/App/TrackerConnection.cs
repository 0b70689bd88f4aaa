using Engine;
using Engine.Platform;
using Microsoft.Data.Sqlite;
using Tracker.Hosting;

namespace App;

/// <summary>
/// The tracker the GM client talks to: the one the settings name, or the reference tracker started in this
/// process on a free loopback port, with its database in the data directory, until disposed.
/// </summary>
internal sealed class TrackerConnection : IDisposable
{
    public const string DatabaseFileName = "tracker.db";

    private const int EmbeddedMaxConnections = 64;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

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

        // Only the game's own client talks to it (and a browser on the dashboard): a few connections are plenty.
        var options = new TrackerOptions { SqlitePath = DataDirectory.FilePath(DatabaseFileName), MaxConnections = EmbeddedMaxConnections };

        // The games file names this setting as the one its secret key comes from, so both ends share the key.
        options.Settings[SceneSettingsReader.SecretKeyVariable] = settings.SecretKey;
        RunningTracker running;
        try
        {
            running = StartEmbedded(options);
        }
        catch (Exception e) when (e is TrackerDatabaseException or IOException or UnauthorizedAccessException)
        {
            // Without its tracker the game plays on offline: the status line says so, and reports wait in the stores.
            EngineLog.Error($"The embedded tracker did not start ({e.Message}); playing offline.");
            return new TrackerConnection(NowhereUrl(), null);
        }

        EngineLog.Info("Embedded tracker: " + running.BaseAddress);
        _ = WarmUpAsync(running.BaseAddress);
        return new TrackerConnection(running.TrackerUrl.TrimEnd('/'), running);
    }

    public void Dispose() => _embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// The embedded tracker's database only mirrors what the game reports, so a damaged one (not a database, a folder
    /// where a file belongs) is moved aside and the tracker starts on a fresh one. A full disk is no damage: it stops
    /// the start, and the game plays offline.
    /// </summary>
    private static RunningTracker StartEmbedded(TrackerOptions options)
    {
        try
        {
            return TrackerHost.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (TrackerDatabaseException e) when (IsDamage(e))
        {
            var aside = MoveAside(e.DatabasePath);
            EngineLog.Warning($"The embedded tracker's database {e.DatabasePath} cannot be used ({e.Reason}); moved it to {aside} and started a fresh one.");
            return TrackerHost.StartAsync(options).GetAwaiter().GetResult();
        }
    }

    private static bool IsDamage(TrackerDatabaseException e) =>
        e.InnerException is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase }
        || DatabaseFiles(e.DatabasePath).Any(Directory.Exists);

    private static IEnumerable<string> DatabaseFiles(string databasePath) =>
        new[] { "", "-wal", "-shm", "-journal" }.Select(suffix => databasePath + suffix);

    /// <summary>A loopback address nothing listens on: the port of a listener that was just closed.</summary>
    private static string NowhereUrl()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/tracker";
    }

    private static string MoveAside(string databasePath)
    {
        var aside = databasePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var path in DatabaseFiles(databasePath))
        {
            var target = aside + path[databasePath.Length..];
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else if (File.Exists(path))
            {
                File.Move(path, target);
            }
        }

        return aside;
    }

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
