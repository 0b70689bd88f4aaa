/*
 * Starts and stops the two servers that the load runs against, the plain baseline app and the
 * tracker, behind one interface. The static StartAsync methods return a target that is already
 * listening, and disposing it stops the server. TrackerTarget also creates its games file and, for
 * PostgreSQL, a schema before the start, and removes them after the stop.
 */
using Microsoft.AspNetCore.Builder;
using Npgsql;
using Tracker.Hosting;
using TrackerBaseline;

namespace TrackerLoad;

// A server under load, started fresh for one run and stopped after it.
internal interface ILoadTarget : IAsyncDisposable
{
    string Name { get; }

    /// <summary>
    /// Ends with a slash, because LoadRun resolves the endpoint's name against it and Uri would
    /// otherwise replace the last segment: "/tracker" with "initialize" gives "/initialize".
    /// </summary>
    Uri TrackerUrl { get; }
}

internal sealed class BaselineTarget(WebApplication app) : ILoadTarget
{
    public string Name => "baseline";

    /// <summary>
    /// Read once at construction, which must come after the app's start: the port is chosen then
    /// and is not known before.
    /// </summary>
    public Uri TrackerUrl { get; } = new(app.Urls.First().TrimEnd('/') + "/tracker/");

    public static async Task<BaselineTarget> StartAsync()
    {
        var app = BaselineApp.Create(TrackerHost.LoopbackAnyPort);
        await app.StartAsync();
        return new BaselineTarget(app);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

// The tracker with a games file of its own and an empty database: a temporary SQLite file, or a fresh
// schema in the PostgreSQL database.
internal sealed class TrackerTarget : ILoadTarget
{
    /// <summary>
    /// This id and the key below go both into the games file and into the forms that TrackerForms
    /// builds, so the two sides agree.
    /// </summary>
    public const int GameId = 1;
    public const string SecretKey = "load-test-secret";

    private readonly string _directory;
    private readonly string? _postgres;
    /// <summary>
    /// Null with SQLite, which tells DisposeAsync that there is no schema to drop.
    /// </summary>
    private readonly string? _schema;
    private readonly RunningTracker _running;

    private TrackerTarget(string directory, string? postgres, string? schema, RunningTracker running)
    {
        _directory = directory;
        _postgres = postgres;
        _schema = schema;
        _running = running;
    }

    public string Name => "tracker";

    public Uri TrackerUrl => new(_running.TrackerUrl.TrimEnd('/') + "/");

    public static async Task<TrackerTarget> StartAsync(LoadOptions load)
    {
        var directory = Directory.CreateTempSubdirectory("tracker-load-").FullName;
        var gamesFile = Path.Combine(directory, "games.json");
        await File.WriteAllTextAsync(gamesFile, $$"""
            { "games": [ { "name": "load", "id": {{GameId}}, "secretKey": "{{SecretKey}}", "gameSettings": {} } ] }
            """);
        var options = new TrackerOptions { GamesFile = gamesFile, DataDirectory = directory };
        string? schema = null;
        if (load.Store == LoadStore.Postgres)
        {
            // The "N" format has no hyphens, so the name can stand unquoted in the SQL: 13
            // characters and 32 hex digits, within PostgreSQL's limit of 63.
            schema = "tracker_load_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(load.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
            options.Database = TrackerDatabase.Postgres;
            // The search path sends unqualified table names to the new schema, which therefore has
            // to exist before the tracker starts.
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(load.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        return new TrackerTarget(directory, load.PostgresConnectionString, schema, await TrackerHost.StartAsync(options));
    }

    public async ValueTask DisposeAsync()
    {
        // The tracker goes first, so that it no longer uses the schema and the directory when they
        // are removed.
        await _running.DisposeAsync();
        if (_schema is not null)
        {
            await ExecuteAsync(_postgres!, $"DROP SCHEMA {_schema} CASCADE");
        }
        Directory.Delete(_directory, recursive: true);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
