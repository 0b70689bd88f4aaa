using Microsoft.AspNetCore.Builder;
using Npgsql;
using Tracker.Hosting;
using TrackerBaseline;

namespace TrackerLoad;

// A server under load, started fresh for one run and stopped after it.
internal interface ILoadTarget : IAsyncDisposable
{
    string Name { get; }

    // One address per node; the load goes to them in turn.
    IReadOnlyList<Uri> TrackerUrls { get; }
}

internal sealed class BaselineTarget(IReadOnlyList<WebApplication> apps) : ILoadTarget
{
    public string Name => "baseline";

    public IReadOnlyList<Uri> TrackerUrls { get; } = [.. apps.Select(app => new Uri(app.Urls.First().TrimEnd('/') + "/tracker/"))];

    public static async Task<BaselineTarget> StartAsync(int nodes)
    {
        var apps = Enumerable.Range(0, nodes).Select(_ => BaselineApp.Create(TrackerHost.LoopbackAnyPort)).ToList();
        foreach (var app in apps)
        {
            await app.StartAsync();
        }
        return new BaselineTarget(apps);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var app in apps)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}

// The tracker with a games file of its own and an empty database: a temporary SQLite file, or a fresh
// schema in the PostgreSQL database that every node shares.
internal sealed class TrackerTarget : ILoadTarget
{
    public const int GameId = 1;
    public const string SecretKey = "load-test-secret";

    private readonly string _directory;
    private readonly string? _postgres;
    private readonly string? _schema;
    private readonly IReadOnlyList<RunningTracker> _nodes;

    private TrackerTarget(string directory, string? postgres, string? schema, IReadOnlyList<RunningTracker> nodes)
    {
        _directory = directory;
        _postgres = postgres;
        _schema = schema;
        _nodes = nodes;
    }

    public string Name => "tracker";

    public IReadOnlyList<Uri> TrackerUrls => [.. _nodes.Select(node => new Uri(node.TrackerUrl.TrimEnd('/') + "/"))];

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
            schema = "tracker_load_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(load.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
            options.Database = TrackerDatabase.Postgres;
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(load.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        var nodes = new List<RunningTracker>();
        for (var node = 0; node < load.Nodes; node++)
        {
            nodes.Add(await TrackerHost.StartAsync(options));
        }
        return new TrackerTarget(directory, load.PostgresConnectionString, schema, nodes);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes)
        {
            await node.DisposeAsync();
        }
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
