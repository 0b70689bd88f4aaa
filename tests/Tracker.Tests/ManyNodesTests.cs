/*
 * Starts three tracker processes on one PostgreSQL schema and checks that they act as one.
 * InitializeAsync creates the schema, starts the nodes with identical settings and gives each a
 * client at the same index, which the tests use to choose a node. One test registers the same
 * devices through all nodes at once; the other spreads reports over them, resends some through a
 * different node, and compares totals kept while sending with sums read straight from the tables.
 * DisposeAsync undoes the setup in reverse. Without a configured PostgreSQL nothing is started and
 * the lists stay empty.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Npgsql;
using Tracker.Dashboard;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// Three stand-alone tracker processes on one PostgreSQL, driven round-robin as a balancer would: what is stored
// is what was sent, whichever node took it, and every node answers and reads the same.
public sealed class ManyNodesTests : IAsyncLifetime
{
    /// <summary>
    /// Also the modulus for picking a client, so it must equal the number of clients.
    /// </summary>
    private const int Nodes = 3;
    private const string Password = "many nodes, one password";

    private readonly string _schema = "tracker_nodes_" + Guid.NewGuid().ToString("N");
    private readonly string _directory = Directory.CreateTempSubdirectory("tracker-nodes-").FullName;
    private readonly List<TrackerProcess> _nodes = [];
    private readonly List<HttpClient> _clients = [];

    public async Task InitializeAsync()
    {
        if (TestDatabases.PostgresConnectionString is not { } postgres)
        {
            return;
        }
        // The nodes connect with this schema as their search path, so it has to exist before they
        // start.
        await ExecuteAsync(postgres, $"CREATE SCHEMA {_schema}");
        var gamesFile = Path.Combine(_directory, "games.json");
        await File.WriteAllTextAsync(gamesFile, TestGames.File);
        // One dictionary serves all nodes, so the password is hashed once. Hashing per node would
        // give each a different salt and so a different stored hash.
        var environment = new Dictionary<string, string>
        {
            ["Tracker__Database"] = "Postgres",
            ["Tracker__PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = _schema }.ToString(),
            ["Tracker__GamesFile"] = gamesFile,
            ["Tracker__OperatorPasswordHash"] = OperatorCredential.FromPassword(Password).ToString(),
            [TestGames.SecretSetting] = TestGames.ConfiguredSecret,
        };
        // Started together, so they also race to create the schema.
        _nodes.AddRange(await Task.WhenAll(Enumerable.Range(0, Nodes).Select(_ => TrackerProcess.StartAsync(environment))));
        // Redirects are not followed, so that the sign-in's own status and cookie can be read.
        // Cookies are not kept, so the session cookie travels only where ExportAsync puts it.
        _clients.AddRange(_nodes.Select(node => new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = node.BaseAddress }));
    }

    public async Task DisposeAsync()
    {
        // Clients go first, then the nodes, and only then the schema, so that no node is still
        // using the tables when they are dropped.
        _clients.ForEach(client => client.Dispose());
        foreach (var node in _nodes)
        {
            await node.DisposeAsync();
        }
        if (TestDatabases.PostgresConnectionString is { } postgres)
        {
            await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }
        Directory.Delete(_directory, recursive: true);
    }

    [PostgresFact]
    public async Task A_device_registered_through_every_node_at_once_gets_one_id_and_the_same_test_group_everywhere()
    {
        var devices = Enumerable.Range(0, 40).Select(_ => Guid.NewGuid().ToString()).ToList();

        // WhenAll starts all 120 requests, 40 devices through 3 nodes, without waiting between
        // them, so registrations of one device overlap.
        var answers = await Task.WhenAll(devices.SelectMany(device => _clients.Select(async client =>
        {
            var body = await PostAsync(client, "initialize", Initialize(device));
            return (Device: device, Id: body.GetProperty("playerId").GetInt64(), Test: body.GetProperty("abTestId").GetInt32(), Group: body.GetProperty("abTestGroup").GetInt32());
        })));

        // The three answers for a device must collapse to one distinct tuple; a node that gave
        // another id or group would leave two.
        Assert.All(answers.GroupBy(answer => answer.Device), byDevice => Assert.Single(byDevice.Select(answer => (answer.Id, answer.Test, answer.Group)).Distinct()));
        Assert.Equal(devices.Count, await CountAsync("SELECT COUNT(*) FROM players"));
    }

    [PostgresFact]
    public async Task Reports_sent_round_robin_are_stored_once_each_and_every_node_exports_the_same_figures()
    {
        var players = new List<long>();
        for (var i = 0; i < 30; i++)
        {
            players.Add((await PostAsync(_clients[i % Nodes], "initialize", Initialize(Guid.NewGuid().ToString()))).GetProperty("playerId").GetInt64());
        }
        var sentKeys = new ConcurrentDictionary<string, int>();
        long sentSteps = 0, sentSeconds = 0;
        var request = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, 300), new ParallelOptions { MaxDegreeOfParallelism = 24 }, async (n, _) =>
        {
            var player = players[n % players.Count];
            // The node follows a shared counter and not n, because the status below already goes
            // by n modulo 3 and would otherwise be tied to one node.
            var client = _clients[Interlocked.Increment(ref request) % Nodes];
            var key = $"{player}_{1_700_000_000 + n}";
            // n differs in each round, so 300 keys are kept, and their durations add up to 10,350
            // seconds.
            sentKeys[key] = 10 + (n % 50);
            await PostAsync(client, "updateSessionData", With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, 1_700_000_000 + n, 10 + (n % 50)))));
            // The same entry again through the next node, as after an answer lost on the way back: stored once.
            if (n % 5 == 0)
            {
                // Finds the node that took the first copy and moves one on, wrapping round: from
                // index 2 to (2 + 1) % 3 = 0. This happens for 60 of the 300 entries.
                await PostAsync(_clients[(Array.IndexOf([.. _clients], client) + 1) % Nodes], "updateSessionData",
                    With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, 1_700_000_000 + n, 10 + (n % 50)))));
            }
            // For n = 5 this is step L002 with a duration of 25 and status 1.
            var progress = $$"""[{"stepName":"L{{(n % 4) + 1:D3}}","stepCount":1,"stepDuration":{{20 + (n % 7)}},"status":{{(n % 3 == 0 ? 0 : 1)}}}]""";
            // Built once and reused for the resend, because the id contains a new Guid: a second
            // build would be a different report and count again.
            var record = With(Envelope(), ("playerId", Id(player)), ("recordId", $"r{n}x{Guid.NewGuid():N}"), ("progress", progress));
            await PostAsync(client, "updatePlayerProgress", record);
            // A progress report resent under its id through another node after a lost answer counts once.
            if (n % 4 == 0)
            {
                // Two nodes on from the first, so it is the node the session entry's resend does
                // not use.
                await PostAsync(_clients[(Array.IndexOf([.. _clients], client) + 2) % Nodes], "updatePlayerProgress", record);
            }
            // Counted once per n whether or not the report was resent, which gives 300 steps and
            // 6,897 seconds in the end.
            Interlocked.Increment(ref sentSteps);
            Interlocked.Add(ref sentSeconds, 20 + (n % 7));
        });

        // A lost entry makes the stored figures smaller and a doubled one makes them larger, so
        // equality rules out both.
        Assert.Equal(sentKeys.Count, await CountAsync("SELECT COUNT(*) FROM session_data"));
        Assert.Equal(sentKeys.Values.Sum(), await CountAsync("SELECT SUM(duration) FROM session_data"));
        Assert.Equal(sentSteps, await CountAsync("SELECT SUM(step_count) FROM progress_steps"));
        Assert.Equal(sentSeconds, await CountAsync("SELECT SUM(step_duration) FROM progress_steps"));

        // One sign-in serves every node: the session cookie is signed with what the nodes share.
        var cookie = await SignInAsync(_clients[0]);
        // The writes have finished, so the exports can be compared as whole texts. The cookie came
        // from the first node and is sent to all three.
        var exports = await Task.WhenAll(_clients.Select(client => ExportAsync(client, cookie, "funnel")));
        Assert.All(exports, export => Assert.Equal(exports[0], export));
        Assert.Contains("L001", exports[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The body is parsed before the status is checked so that a failure can show the tracker's
    /// message. The element is cloned because its document is disposed on return.
    /// </summary>
    private static async Task<JsonElement> PostAsync(HttpClient client, string endpoint, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await client.PostAsync("tracker/" + endpoint, new FormUrlEncodedContent(fields));
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{endpoint}: {body.RootElement}");
        return body.RootElement.Clone();
    }

    private static async Task<string> SignInAsync(HttpClient client)
    {
        using var answer = await client.PostAsync("/signin", new FormUrlEncodedContent([new("password", Password)]));
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        // A Set-Cookie header is the name=value pair followed by attributes after semicolons; only
        // the pair belongs in a Cookie request header.
        return answer.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
    }

    private static async Task<string> ExportAsync(HttpClient client, string cookie, string table)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/export/{TestGames.GameId}/{table}.csv");
        request.Headers.Add("Cookie", cookie);
        using var response = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    private async Task<long> CountAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestDatabases.PostgresConnectionString) { SearchPath = _schema }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        // PostgreSQL returns COUNT as bigint but SUM as bigint or numeric depending on the column,
        // hence the conversion. A SUM over no rows is DBNull, which throws here instead of passing
        // as 0.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes the connection string without the search path, since it creates and drops the schema
    /// that the path would name.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);
}
