/*
 * Runs a tracker as a separate process, loads it from 32 concurrent senders, kills it once 400 of
 * their requests have been answered, then reads its store directly and compares.
 * EnvironmentForAsync prepares settings and, for PostgreSQL, a schema before the process starts;
 * OpenStoreAsync opens the same store once it is gone. The senders share two bags of answered
 * identifiers and two counters, and a sender stops at its first request without an answer. A write
 * may be stored although its answer was lost, so the checks look for missing and doubled rows, not
 * for extra ones.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// A stand-alone tracker killed (SIGKILL, no shutdown of its own) while writes are in flight: every write it
// answered with success is in the store afterwards, once, whichever of its group commit's stages the kill cut.
public sealed class KilledTrackerTests : IAsyncLifetime
{
    /// <summary>
    /// The parity of the sender's number picks its work, so 16 register devices and 16 send
    /// sessions.
    /// </summary>
    private const int Senders = 32;
    /// <summary>
    /// Counts answers to the senders only; the eight seed registrations come before and are not
    /// included.
    /// </summary>
    private const int AnsweredBeforeKill = 400;

    private readonly string _directory = Directory.CreateTempSubdirectory("tracker-killed-").FullName;
    /// <summary>
    /// Goes unquoted into SQL, which works because it has only lower-case letters, digits and
    /// underscores; its 47 characters stay under PostgreSQL's limit of 63 bytes for a name.
    /// </summary>
    private readonly string _schema = "tracker_killed_" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // A pooled SQLite connection can keep its file open, and on some systems that would make
        // the directory's deletion below fail.
        SqliteConnection.ClearAllPools();
        if (TestDatabases.PostgresConnectionString is { } postgres)
        {
            await using var connection = new NpgsqlConnection(postgres);
            await connection.OpenAsync();
            // This also runs after the SQLite case, where no schema was created; IF EXISTS lets it
            // pass.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        Directory.Delete(_directory, recursive: true);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Every_write_answered_before_the_kill_is_stored_once(string database)
    {
        var tracker = await TrackerProcess.StartAsync(await EnvironmentForAsync(database));
        using var client = new HttpClient { BaseAddress = tracker.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        var players = new List<long>();
        for (var i = 0; i < 8; i++)
        {
            // The load has not begun, so a missing answer here is an error: the null value throws
            // instead of being counted as unanswered.
            players.Add((await PostAsync(client, "initialize", Initialize("seed-" + i)))!.Value.GetProperty("playerId").GetInt64());
        }

        var answeredDevices = new ConcurrentBag<string>();
        var answeredKeys = new ConcurrentBag<string>();
        var unanswered = 0;
        var answered = 0;
        // Without this option, code waiting on the task could run inside SetResult and hold up the
        // sender that reached the count.
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var senders = Enumerable.Range(0, Senders).Select(sender => Task.Run(async () =>
        {
            // Half the senders register new devices, half send session entries under fresh keys.
            for (var request = 0; ; request++)
            {
                var player = players[sender % players.Count];
                var device = $"device-{sender}-{request}";
                // The second is unique to the sender and request: sender 3, request 7 gives
                // 1,700,300,007. Ranges of two senders would meet only after 100,000 requests from
                // one of them.
                var key = $"{player}_{1_700_000_000 + (sender * 100_000) + request}";
                var answer = sender % 2 == 0
                    ? await PostAsync(client, "initialize", Initialize(device))
                    : await PostAsync(client, "updateSessionData", With(Envelope(), ("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                        ("sessionData", $$"""{"impressionDataList":[{"k":"{{key}}","d":30,"i":"{}"}]}""")));
                if (answer is null)
                {
                    Interlocked.Increment(ref unanswered);
                    return;
                }
                // A refusal faults this sender's task, and the failure surfaces when the senders
                // are awaited after the kill.
                Assert.Equal(0, answer.Value.GetProperty("ServerReturnCode").GetInt32());
                (sender % 2 == 0 ? answeredDevices : answeredKeys).Add(sender % 2 == 0 ? device : key);
                // Interlocked.Increment returns 400 to exactly one sender, so SetResult, which
                // throws on a second call, runs once. The identifier is in its bag before it is
                // counted.
                if (Interlocked.Increment(ref answered) == AnsweredBeforeKill)
                {
                    enough.SetResult();
                }
            }
        })).ToArray();

        await enough.Task.WaitAsync(TimeSpan.FromMinutes(2));
        // The senders are still posting when the process is ended. Awaiting them afterwards makes
        // the bags and the unanswered count final before they are read.
        await tracker.DisposeAsync();
        await Task.WhenAll(senders);

        // The kill cut requests in flight, so it fell in the middle of the load rather than after it.
        Assert.True(unanswered > 0);
        await using var store = await OpenStoreAsync(database);
        var devices = await ColumnAsync(store, "SELECT device_id FROM players");
        var keys = await ColumnAsync(store, "SELECT session_key FROM session_data");
        // Except works one way: it leaves answered identifiers that the store lacks, and ignores
        // stored ones that were never answered.
        Assert.Empty(answeredDevices.Except(devices));
        Assert.Empty(answeredKeys.Except(keys));
        // Covers all rows, so a write that was cut off without an answer must not be doubled
        // either.
        Assert.Equal(devices.Count, devices.Distinct().Count());
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    private async Task<Dictionary<string, string>> EnvironmentForAsync(string database)
    {
        var gamesFile = Path.Combine(_directory, "games.json");
        await File.WriteAllTextAsync(gamesFile, TestGames.File);
        var environment = new Dictionary<string, string>
        {
            ["Tracker__GamesFile"] = gamesFile,
            ["Tracker__DataDirectory"] = _directory,
            ["Tracker__OperatorPassword"] = "not used here",
            [TestGames.SecretSetting] = TestGames.ConfiguredSecret,
        };
        // The other case leaves the database setting out, and its store is later read from
        // tracker.db in the data directory.
        if (database == TestDatabases.Postgres)
        {
            await using var connection = new NpgsqlConnection(TestDatabases.PostgresConnectionString);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            await create.ExecuteNonQueryAsync();
            environment["Tracker__Database"] = "Postgres";
            environment["Tracker__PostgresConnectionString"] = PostgresInSchema();
        }
        return environment;
    }

    private async Task<DbConnection> OpenStoreAsync(string database)
    {
        DbConnection connection = database == TestDatabases.Postgres
            ? new NpgsqlConnection(PostgresInSchema())
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_directory, "tracker.db"), Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>
    /// The search path makes unqualified table names resolve in this test's schema, for the tracker
    /// and for the checking connection alike.
    /// </summary>
    private string PostgresInSchema() => new NpgsqlConnectionStringBuilder(TestDatabases.PostgresConnectionString) { SearchPath = _schema }.ToString();

    private static async Task<List<string>> ColumnAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string>();
        while (await reader.ReadAsync())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }

    // Null when the tracker gave no answer: it was killed before it did, or before the request reached it.
    private static async Task<JsonElement?> PostAsync(HttpClient client, string endpoint, List<KeyValuePair<string, string>> form)
    {
        // A connection cut by the kill surfaces as one of the two exceptions caught below. A
        // timeout is neither, so a request that hangs fails the test instead of passing as
        // unanswered.
        try
        {
            using var response = await client.PostAsync("tracker/" + endpoint, new FormUrlEncodedContent(form));
            var body = await response.Content.ReadAsStringAsync();
            return JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return null;
        }
    }
}
