/*
 * Plays several bot games at once, each against its own tracker process, and compares three
 * accounts of them: what each bot printed, the rows in PostgreSQL and the CSV that each node
 * exports. TrackerNodes owns the shared schema and the processes; its static StartAsync creates
 * the schema before any node starts, and DisposeAsync stops the nodes before dropping it. An
 * install's number picks its node, seed, data folder and settings file, so the order of Addresses
 * ties a game to its node. Without a PostgreSQL connection string, PostgresFactAttribute skips the
 * test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Npgsql;

namespace App.Tests;

/// <summary>
/// Three installs played by the bot side by side, each against its own stand-alone tracker node, the nodes on one
/// PostgreSQL schema as behind a round-robin balancer: the store holds what every game sent, and every node's
/// dashboard reads the same.
/// </summary>
public sealed partial class TrackerNodesPlayTests
{
    private const int Installs = 3;
    /// <summary>
    /// HashAsync turns it into the hash the nodes are given, and ExportFromEachAsync signs in with
    /// it, so both must use the same value.
    /// </summary>
    private const string Password = "three nodes, one sign-in";

    // Three games at once on a machine busy with other tests: far above the minute two fast levels take alone.
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(420);

    [PostgresFact]
    public async Task Bot_games_on_three_nodes_are_stored_as_each_bot_played_them_and_every_node_exports_the_same_funnel()
    {
        var folder = Directory.CreateTempSubdirectory("tracker-nodes-play-").FullName;
        try
        {
            await using var nodes = await TrackerNodes.StartAsync(Installs, Password);
            // Play blocks until its game has ended, so each call gets a task of its own and the
            // games overlap.
            var games = Enumerable.Range(0, Installs).Select(install => Task.Run(() => Play(folder, install, nodes.Addresses[install]))).ToList();
            var outputs = await Task.WhenAll(games);

            // The round-robin: each install registered through its own node.
            for (var install = 0; install < Installs; install++)
            {
                Assert.Contains($"POST {new Uri(nodes.Addresses[install], "tracker/initialize")}", nodes.Log(install), StringComparison.Ordinal);
            }
            var players = outputs.Select(PlayerId).ToList();
            // Distinct ids show that nodes registering players at the same time did not hand out
            // the same one; the row count below shows that no extra player was stored.
            Assert.Equal(Installs, players.Distinct().Count());
            Assert.Equal(Installs, await nodes.ScalarAsync("SELECT COUNT(*) FROM players"));
            foreach (var (output, player) in outputs.Zip(players))
            {
                var played = Results(output);
                Assert.True(played.Count == 2, output);
                // The store keeps one row for a step and status with a count, so the bot's results
                // are grouped alike: level 1 lost twice would be ("L001", 0, 2). Both lists are
                // sorted the same way, since they are compared element by element.
                var expected = played.GroupBy(step => step).Select(step => (step.Key.Step, step.Key.Status, (long)step.Count())).Order().ToList();
                Assert.Equal(expected, await nodes.LevelStepsAsync(player));
                // A sum over no rows is NULL in SQL; COALESCE turns it into 0, so a player without
                // sessions fails with this message and not in the conversion to a number.
                Assert.True(await nodes.ScalarAsync($"SELECT COALESCE(SUM(duration), 0) FROM session_data WHERE player_id = {player}") > 0, $"no session time of player {player} was stored");
            }

            var exports = await nodes.ExportFromEachAsync("funnel");
            Assert.All(exports, export => Assert.Equal(exports[0], export));
            // Three empty exports would also be equal, so one row with content is required as
            // well.
            Assert.Contains("\"L001\",\"3\",", exports[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Play(string folder, int install, Uri node)
    {
        var dataDirectory = Path.Combine(folder, $"install-{install}");
        // Only the tracker's address is changed; the rest stays as in the default settings,
        // including the secret key, which the nodes are given from the same file.
        var settings = JsonNode.Parse(File.ReadAllText(SceneSettingsReader.DefaultPath))!.AsObject();
        settings["trackerAddress"] = new Uri(node, "tracker").ToString();
        var settingsFile = Path.Combine(folder, $"scene-{install}.json");
        File.WriteAllText(settingsFile, settings.ToJsonString());

        // The installs get seeds 7, 8 and 9, fixed so that a failing run can be repeated.
        var seed = (7 + install).ToString(CultureInfo.InvariantCulture);
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout,
            "--headless", "--fast", "--bot", "--seed", seed, "--bot-levels", "2", "--data-dir", dataDirectory, "--settings", settingsFile);
        Assert.True(exitCode == 0, output);
        return output;
    }

    /// <summary>
    /// Takes the id from the first line that reports the game online; a game that never got there
    /// fails here with its whole output.
    /// </summary>
    private static long PlayerId(string output)
    {
        var match = OnlineLine().Match(output);
        Assert.True(match.Success, output);
        return long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // A won level is stored with status 1, a lost one with 0.
    private static List<(string Step, long Status)> Results(string output) =>
        ResultLine().Matches(output)
            .Select(match => ("L" + int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture).ToString("D3", CultureInfo.InvariantCulture), match.Groups[2].Value == "won" ? 1L : 0L))
            .ToList();

    /// <summary>
    /// "Bot: level 1 won in " becomes ("L001", 1). The number is padded to three digits because the
    /// results are compared with the step names in the store.
    /// </summary>
    [GeneratedRegex(@"Bot: level (\d+) (won|lost) in ")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"GM client: Online · player (\d+)")]
    private static partial Regex OnlineLine();

    /// <summary>Stand-alone tracker processes with the same settings on a fresh schema of their own, which goes with them.</summary>
    private sealed partial class TrackerNodes : IAsyncDisposable
    {
        private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(90);

        /// <summary>
        /// Used as it stands to create and drop the schema; the nodes and the queries use
        /// SchemaConnectionString, which looks inside that schema.
        /// </summary>
        private readonly string _connectionString;
        private readonly string _schema;
        /// <summary>
        /// Filled by starts that run at the same time, so adding takes a lock on the list. A
        /// process is listed before it is known to listen, so that DisposeAsync also stops one that
        /// failed to start.
        /// </summary>
        private readonly List<Process> _processes = [];
        private readonly List<Uri> _addresses = [];
        /// <summary>
        /// The dictionary is locked while nodes start; afterwards it is only read. Each
        /// StringBuilder is its own lock between KeepAsync, which appends, and Log, which reads.
        /// </summary>
        private readonly Dictionary<Uri, StringBuilder> _logs = [];

        private TrackerNodes(string connectionString, string schema)
        {
            _connectionString = connectionString;
            _schema = schema;
        }

        public IReadOnlyList<Uri> Addresses => _addresses;

        /// <summary>
        /// With the schema as search path, table names without a prefix, in the nodes and in the
        /// queries here, resolve to this run's tables.
        /// </summary>
        private string SchemaConnectionString => new NpgsqlConnectionStringBuilder(_connectionString) { SearchPath = _schema }.ToString();

        public static async Task<TrackerNodes> StartAsync(int count, string password)
        {
            // PostgresFact skips the test when this is null, so a value is present by the time
            // this runs.
            var connectionString = PostgresFactAttribute.ConnectionString!;
            // The "N" format has hex digits without hyphens, so the name needs no quotes in SQL;
            // 19 + 32 = 51 characters stay below PostgreSQL's limit of 63.
            var schema = "tracker_nodes_play_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
            var nodes = new TrackerNodes(connectionString, schema);
            try
            {
                // In .NET configuration a double underscore in an environment variable separates
                // sections: Tracker__Database is read as Tracker:Database.
                var environment = new Dictionary<string, string>
                {
                    ["Tracker__Database"] = "Postgres",
                    ["Tracker__PostgresConnectionString"] = nodes.SchemaConnectionString,
                    ["Tracker__OperatorPasswordHash"] = await HashAsync(password),
                    [SceneSettingsReader.SecretKeyVariable] = SceneSettingsReader.Read(SceneSettingsReader.DefaultPath, _ => null).SecretKey,
                    // Each request in the node's log, so a test can tell which node a game talked to.
                    ["Logging__LogLevel__Microsoft.AspNetCore.Hosting.Diagnostics"] = "Information",
                };
                // Task.WhenAll returns the addresses in the order of the calls, whichever node
                // listened first. It also waits for every start to finish when one fails, so the
                // cleanup below sees the complete list of processes.
                nodes._addresses.AddRange(await Task.WhenAll(Enumerable.Range(0, count).Select(_ => nodes.StartAsync(environment))));
                return nodes;
            }
            catch
            {
                // The caller never receives the object when a start fails, so its `await using`
                // cannot clean up.
                await nodes.DisposeAsync();
                throw;
            }
        }

        public string Log(int node)
        {
            var log = _logs[_addresses[node]];
            lock (log)
            {
                return log.ToString();
            }
        }

        public async Task<long> ScalarAsync(string sql)
        {
            await using var connection = new NpgsqlConnection(SchemaConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            // The queries return different number types, a count as bigint and a sum possibly as
            // numeric; Convert brings them all to long.
            return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }

        public async Task<List<(string Step, long Status, long Count)>> LevelStepsAsync(long player)
        {
            await using var connection = new NpgsqlConnection(SchemaConnectionString);
            await connection.OpenAsync();
            // The pattern leaves out steps whose names do not begin with L, which the bot's
            // results have no counterpart for.
            await using var command = new NpgsqlCommand("SELECT step_name, status, step_count FROM progress_steps WHERE player_id = @player AND step_name LIKE 'L%'", connection);
            command.Parameters.AddWithValue("player", player);
            await using var reader = await command.ExecuteReaderAsync();
            var steps = new List<(string, long, long)>();
            while (await reader.ReadAsync())
            {
                steps.Add((reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
            }
            // Sorted here and not in SQL, so that the database's collation cannot put the rows in
            // another order than the expected list.
            return [.. steps.Order()];
        }

        // One sign-in at the first node serves them all: they share the password hash the session is signed with.
        public async Task<string[]> ExportFromEachAsync(string table)
        {
            // Redirects are not followed, so the sign-in answer and its Set-Cookie header can be
            // inspected, and the handler's own cookie store is off because the Cookie header is
            // set by hand.
            using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
            using var signIn = await client.PostAsync(new Uri(Addresses[0], "/signin"), new FormUrlEncodedContent([new("password", Password)]));
            Assert.Equal(HttpStatusCode.Redirect, signIn.StatusCode);
            // Only the name and value go back to a server: "session=abc; Path=/; HttpOnly" gives
            // "session=abc".
            var cookie = signIn.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
            return await Task.WhenAll(Addresses.Select(async address =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(address, $"/export/1/{table}.csv"));
                request.Headers.Add("Cookie", cookie);
                using var response = await client.SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                return await response.Content.ReadAsStringAsync();
            }));
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var process in _processes)
            {
                await StopAsync(process);
            }
            // Runs after the nodes have stopped, since a transaction they still had open could
            // hold up the drop; CASCADE takes the tables along.
            await ExecuteAsync(_connectionString, $"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }

        private async Task<Uri> StartAsync(IReadOnlyDictionary<string, string> environment)
        {
            // Port 0 lets the system choose a free port, so nodes started side by side do not
            // collide; the real one is read from the listening line.
            var start = TrackerStart("--urls", "http://127.0.0.1:0");
            foreach (var (name, value) in environment)
            {
                start.Environment[name] = value;
            }
            var process = Process.Start(start)!;
            lock (_processes)
            {
                _processes.Add(process);
            }
            // A redirected stream that nobody reads can fill its pipe and block the process, so
            // standard error is drained and dropped.
            _ = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(_startTimeout);
            // The time limit covers the whole start, not each line. Lines before the listening
            // line are not kept, and null means that the process closed its output without
            // listening.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (ListeningLine().Match(line) is { Success: true } match)
                {
                    var address = new Uri(match.Groups[1].Value);
                    var log = new StringBuilder();
                    lock (_logs)
                    {
                        _logs[address] = log;
                    }
                    // Reading goes on in the background for the node's lifetime, which fills the
                    // log and keeps the pipe from blocking. It may begin only here, because a
                    // StreamReader allows one asynchronous read at a time.
                    _ = KeepAsync(process.StandardOutput, log);
                    return address;
                }
            }
            await process.WaitForExitAsync(timeout.Token);
            throw new InvalidOperationException($"A tracker node exited with {process.ExitCode} before it listened.");
        }

        private static async Task KeepAsync(StreamReader output, StringBuilder log)
        {
            // Ends when the process closes its output, normally when StopAsync kills it.
            while (await output.ReadLineAsync() is { } line)
            {
                lock (log)
                {
                    log.AppendLine(line);
                }
            }
        }

        // The hash as an operator makes it, with the tracker's own command, the password on its standard input.
        private static async Task<string> HashAsync(string password)
        {
            var start = TrackerStart("--hash-operator-password");
            start.RedirectStandardInput = true;
            using var process = Process.Start(start)!;
            try
            {
                _ = process.StandardError.ReadToEndAsync();
                await process.StandardInput.WriteLineAsync(password);
                // Closing the input marks its end, so the command does not wait for more.
                process.StandardInput.Close();
                using var timeout = new CancellationTokenSource(_startTimeout);
                // The output is read to its end before waiting for the exit; the other way round,
                // a full pipe could leave both sides waiting.
                var hash = await process.StandardOutput.ReadToEndAsync(timeout.Token);
                await process.WaitForExitAsync(timeout.Token);
                Assert.Equal(0, process.ExitCode);
                return hash.Trim();
            }
            finally
            {
                // Kills the command if the time limit struck while it was still running; after a
                // normal exit it only disposes it.
                await StopAsync(process);
            }
        }

        private static ProcessStartInfo TrackerStart(params string[] args)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tracker.dll"));
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            return start;
        }

        /// <summary>
        /// Waits after the kill so that the process is really gone, and can take no new lock on the
        /// schema, before DisposeAsync drops it. A process that has already exited is just
        /// disposed.
        /// </summary>
        private static async Task StopAsync(Process process)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            process.Dispose();
        }

        private static async Task ExecuteAsync(string connectionString, string sql)
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }

        /// <summary>
        /// Captures the address without a final slash; Uri adds the slash, so relative paths such
        /// as "tracker" resolve under the root.
        /// </summary>
        [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
        private static partial Regex ListeningLine();
    }
}

/// <summary>A test that needs a PostgreSQL server, named by TRACKER_TEST_POSTGRES; skipped with the reason elsewhere.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "TRACKER_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        // xUnit skips a test whose Skip text is not null, so the text is set only when there is no
        // server to use.
        if (ConnectionString is null)
        {
            Skip = $"PostgreSQL tests skipped: set {Variable} to a connection string (the CI script does) to run the games against tracker nodes on PostgreSQL.";
        }
    }

    /// <summary>
    /// A variable that is set but empty counts as not set, so the test is skipped and does not fail
    /// on a useless connection string.
    /// </summary>
    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;
}
