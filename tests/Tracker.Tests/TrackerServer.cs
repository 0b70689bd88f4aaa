/*
 * Hosts a tracker inside the test process and gives tests three ways to it: form posts, dashboard
 * pages and direct SQL on its database. StartAsync prepares a temporary folder, the options and,
 * for PostgreSQL, a schema, then starts the host. The same options serve restarts, twins and
 * OpenDatabaseAsync, so they all reach the same data. DisposeAsync stops the host before it
 * removes the schema and the folder.
 */
using System.Data.Common;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tracker.Hosting;
using Tracker.Storage;

namespace Tracker.Tests;

// A real tracker on a free loopback port with its own database: a temporary SQLite file, or a
// fresh schema in the PostgreSQL database that TRACKER_TEST_POSTGRES names.
public sealed class TrackerServer : IAsyncDisposable
{
    private readonly string _directory;
    private readonly string? _postgresSchema;
    /// <summary>
    /// Kept so that a restart runs on the same clock, and a twin too unless it is given its own.
    /// </summary>
    private readonly TimeProvider? _clock;
    private RunningTracker _running;
    private HttpClient _http;

    private TrackerServer(string database, string directory, string? postgresSchema, TrackerOptions options, TimeProvider? clock, RunningTracker running)
    {
        Database = database;
        _directory = directory;
        _postgresSchema = postgresSchema;
        Options = options;
        _clock = clock;
        _running = running;
        _http = CreateClient(running);
    }

    public string Database { get; }

    public TrackerOptions Options { get; }

    /// <summary>
    /// Read from the running host each time, because a restart may bring another port; tests should
    /// not keep the value across RestartAsync.
    /// </summary>
    public Uri BaseAddress => _running.BaseAddress;

    public static async Task<TrackerServer> StartAsync(string database, TimeProvider? clock = null, Action<TrackerOptions>? configure = null)
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        var gamesFile = Path.Combine(directory, "games.json");
        await File.WriteAllTextAsync(gamesFile, TestGames.File);
        var options = new TrackerOptions { GamesFile = gamesFile, DataDirectory = directory };
        options.Settings[TestGames.SecretSetting] = TestGames.ConfiguredSecret;

        string? schema = null;
        if (database == TestDatabases.Postgres)
        {
            // The "N" format has 32 hex digits and no hyphens, so the name needs no quotes in SQL.
            // With its 45 characters it is also below PostgreSQL's limit of 63.
            schema = "tracker_test_" + Guid.NewGuid().ToString("N");
            await ExecutePostgresAsync(TestDatabases.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
            options.Database = TrackerDatabase.Postgres;
            // The search path sends unqualified table names to this schema, for the tracker as
            // well as for the direct queries, which use the same connection string.
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(TestDatabases.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        // Runs after the defaults are set and before the host starts, so a test can override any
        // of them.
        configure?.Invoke(options);
        return new TrackerServer(database, directory, schema, options, clock, await TrackerHost.StartAsync(options, clock: clock));
    }

    // Another server on the same database, as a second instance or a restarted one would be; on a clock of its own if given.
    public Task<RunningTracker> StartTwinAsync(TimeProvider? clock = null) => TrackerHost.StartAsync(Options, clock: clock ?? _clock);

    // whileStopped runs between the stop and the start, as an operator or the game would act on the files.
    public async Task RestartAsync(Action? whileStopped = null)
    {
        // The order matters: the old host has to be down before whileStopped touches its files,
        // and the new client can be made only when the new address is known.
        _http.Dispose();
        await _running.DisposeAsync();
        whileStopped?.Invoke();
        _running = await TrackerHost.StartAsync(Options, clock: _clock);
        _http = CreateClient(_running);
    }

    public async Task<TrackerAnswer> PostAsync(string endpoint, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        return await SendAsync(endpoint, content);
    }

    public Task<TrackerAnswer> SendAsync(string endpoint, HttpContent content) => SendAsync(_http, endpoint, content);

    // A form posted to any tracker node.
    public static async Task<TrackerAnswer> PostAsync(HttpClient http, string endpoint, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        return await SendAsync(http, endpoint, content);
    }

    private static async Task<TrackerAnswer> SendAsync(HttpClient http, string endpoint, HttpContent content)
    {
        // The path is relative to the client's base address: "initialize" goes to
        // /tracker/initialize. The status code is not checked here but returned, so tests can also
        // examine refusals.
        using var response = await http.PostAsync("tracker/" + endpoint, content);
        // Checked before parsing, so an answer of another type fails on its media type and not
        // with a JSON error.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The element reads from the document's memory, which is released on return; the clone
        // outlives it.
        return new TrackerAnswer(response.StatusCode, body.RootElement.Clone());
    }

    public async Task<long> InitializeAsync(string deviceId, string deviceModel = "Pixel 7", string deviceOs = "Android 14")
    {
        var answer = await PostAsync("initialize", TrackerForms.Initialize(deviceId, deviceModel, deviceOs));
        Assert.Equal(0, answer.Code);
        return answer.Body.GetProperty("playerId").GetInt64();
    }

    /// <summary>
    /// A random device id keeps the players of different tests apart on a shared server.
    /// </summary>
    public Task<long> NewPlayerAsync() => InitializeAsync(Guid.NewGuid().ToString());

    public Task<string> GetDashboardAsync() => _http.GetStringAsync("/");

    // A table of the dashboard as its CSV export gives it, headings first; query holds the filter ("?from=...").
    public async Task<List<string[]>> ReadTableAsync(string table, string query = "")
    {
        // Only the dashboard's test game is exported; query is appended as it stands, so it must
        // bring its own question mark.
        using var response = await _http.GetAsync($"/export/{TestGames.GameId}/{table}.csv{query}");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
        return Csv.Parse(await response.Content.ReadAsStringAsync());
    }

    // Reads what the server stored, straight from its database.
    public async Task<long> CountAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = Command(connection, sql, parameters);
        // The drivers return different number types, for instance a PostgreSQL SUM over bigint is
        // a decimal, so the value is converted. A query without rows gives 0, but an SQL NULL
        // throws, as SUM over no rows would.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    // Every row of a query, straight from the database, each value as the driver gives it.
    public async Task<List<object[]>> QueryAsync(string sql)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = Command(connection, sql, []);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object[]>();
        while (await reader.ReadAsync())
        {
            // GetValues fills the array it is given, so each row needs its own; a shared one would
            // leave every entry with the last row's values. SQL NULL arrives as DBNull.Value.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    // Writes rows straight into the database, as no valid report could.
    public async Task ExecuteAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = Command(connection, sql, parameters);
        await command.ExecuteNonQueryAsync();
    }

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _running.DisposeAsync();
        if (_postgresSchema is not null)
        {
            // CASCADE is needed because the schema still holds the tracker's tables. The
            // connection string is the plain one, without the search path.
            await ExecutePostgresAsync(TestDatabases.PostgresConnectionString!, $"DROP SCHEMA {_postgresSchema} CASCADE");
        }
        Directory.Delete(_directory, recursive: true);
    }

    private async Task<DbConnection> OpenDatabaseAsync()
    {
        // Follows the options and not the Database property, so it opens what the tracker was
        // configured with. Pooling is off for SQLite so that disposal closes the file, which could
        // otherwise block deleting the folder on Windows.
        DbConnection connection = Options.Database == TrackerDatabase.Postgres
            ? new NpgsqlConnection(Options.PostgresConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.SqliteFile, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    private static HttpClient CreateClient(RunningTracker running)
    {
        var http = new HttpClient { BaseAddress = running.BaseAddress };
        // Sent with every request of this client, including those for the dashboard page and the
        // CSV export.
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return http;
    }

    /// <summary>
    /// Opens its own connection for a single statement, so it works before the tracker starts and
    /// after it has stopped. The SQL is run as given, without parameters, since a schema name
    /// cannot be one.
    /// </summary>
    private static async Task ExecutePostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
