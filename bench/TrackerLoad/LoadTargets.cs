/*
 * Starts, describes and tears down the servers that a load run is aimed at. A target wraps one app
 * per node, in this process or in child processes, and offers their addresses and their combined
 * CPU and allocation counters. The baseline target has only its apps to stop, while the tracker
 * target also owns a temporary directory and, with PostgreSQL, a schema. Whoever starts a target
 * must dispose it, or these stay behind.
 */
using Npgsql;
using Tracker.Hosting;

namespace TrackerLoad;

// A server under load, started fresh for one run and stopped after it: one app per node.
internal abstract class LoadTarget(IReadOnlyList<IServedApp> apps) : IAsyncDisposable
{
    public abstract string Name { get; }

    // One address per node; the load goes to them in turn.
    public IReadOnlyList<Uri> TrackerUrls { get; } = [.. apps.Select(app => app.TrackerUrl)];

    // With the apps in processes of their own, theirs alone; in this process, the process's.
    public TimeSpan ProcessorTime => apps is [InProcessApp first, ..] ? first.ProcessorTime : apps.Aggregate(TimeSpan.Zero, (sum, app) => sum + app.ProcessorTime);

    public async Task<long> AllocatedBytesAsync()
    {
        // Apps in this process share its counters, so the first speaks for them all; adding up 4
        // nodes would count the same bytes 4 times.
        if (apps is [InProcessApp first, ..])
        {
            return await first.AllocatedBytesAsync();
        }
        var total = 0L;
        foreach (var app in apps)
        {
            total += await app.AllocatedBytesAsync();
        }
        return total;
    }

    /// <summary>
    /// Stops the apps one after another. An override that removes what the apps use must call this
    /// first.
    /// </summary>
    public virtual async ValueTask DisposeAsync()
    {
        foreach (var app in apps)
        {
            await app.DisposeAsync();
        }
    }
}

internal sealed class BaselineTarget(IReadOnlyList<IServedApp> apps) : LoadTarget(apps)
{
    public override string Name => "baseline";

    public static async Task<BaselineTarget> StartAsync(LoadOptions load)
    {
        var apps = new List<IServedApp>();
        for (var node = 0; node < load.Nodes; node++)
        {
            apps.Add(load.Servers == ServerPlacement.InProcess ? await InProcessApp.BaselineAsync() : await ChildProcessApp.StartAsync("baseline"));
        }
        return new BaselineTarget(apps);
    }
}

// The tracker with a games file of its own and an empty database: a temporary SQLite file, or a fresh
// schema in the PostgreSQL database that every node shares.
internal sealed class TrackerTarget : LoadTarget
{
    public const int GameId = 1;
    public const string SecretKey = "load-test-secret";

    private readonly string _directory;
    private readonly string? _postgres;
    /// <summary>
    /// Null with SQLite. Cleanup goes by this field and not by _postgres, which can be set from the
    /// environment even when the store is SQLite.
    /// </summary>
    private readonly string? _schema;

    private TrackerTarget(IReadOnlyList<IServedApp> nodes, string directory, string? postgres, string? schema) : base(nodes)
    {
        _directory = directory;
        _postgres = postgres;
        _schema = schema;
    }

    public override string Name => "tracker";

    public static async Task<TrackerTarget> StartAsync(LoadOptions load)
    {
        // Holds the games file and serves as the data directory of each node.
        var directory = Directory.CreateTempSubdirectory("tracker-load-").FullName;
        var gamesFile = Path.Combine(directory, "games.json");
        await File.WriteAllTextAsync(gamesFile, $$"""
            { "games": [ { "name": "load", "id": {{GameId}}, "secretKey": "{{SecretKey}}", "gameSettings": {} } ] }
            """);
        var options = new TrackerOptions { GamesFile = gamesFile, DataDirectory = directory };
        string? schema = null;
        if (load.Store == LoadStore.Postgres)
        {
            // The "N" format gives hex digits only, so the name can stand unquoted in the SQL, and
            // a new Guid keeps runs on the same database apart.
            schema = "tracker_load_" + Guid.NewGuid().ToString("N");
            // The schema has to exist before the nodes start, since their connections are pointed
            // at it.
            await ExecuteAsync(load.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
            options.Database = TrackerDatabase.Postgres;
            // With the search path set, unqualified table names resolve to this run's schema. The
            // nodes get the same string and so share one set of tables.
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(load.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        var nodes = new List<IServedApp>();
        for (var node = 0; node < load.Nodes; node++)
        {
            // A child process cannot be handed the options object, so it gets the same values as
            // arguments, in the order shown. The connection string is added only when the options
            // hold one.
            nodes.Add(load.Servers == ServerPlacement.InProcess
                ? await InProcessApp.TrackerAsync(options)
                : await ChildProcessApp.StartAsync(["tracker", gamesFile, directory, .. options.PostgresConnectionString is { } postgres ? [postgres] : Array.Empty<string>()]));
        }
        return new TrackerTarget(nodes, directory, load.PostgresConnectionString, schema);
    }

    public override async ValueTask DisposeAsync()
    {
        // The nodes go first, so that none is still using the schema or the files when they are
        // removed.
        await base.DisposeAsync();
        if (_schema is not null)
        {
            // CASCADE is needed because the schema is no longer empty: it takes the tables in it
            // along.
            await ExecuteAsync(_postgres!, $"DROP SCHEMA {_schema} CASCADE");
        }
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Opens a connection for a single statement. Callers pass the connection string as the user
    /// gave it, without the run's search path, as the schema itself is being created or dropped.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
