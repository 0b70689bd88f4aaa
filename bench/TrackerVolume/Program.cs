using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Tracker.Hosting;
using TrackerVolume;

// Fills a tracker database with a big game's history and times the dashboard on it, on loopback.
//   dotnet run -c Release --project bench/TrackerVolume -- --store sqlite|postgres [--postgres TEXT] [--players N]
//     [--rows N] [--days N] [--runs N] [--reuse] [--directory PATH]
// --rows counts session reports and progress steps together (half each on average; coin payments and one
// performance report per player come on top, as play makes them); --reuse times a database an
// earlier run filled. SQLite goes to tracker.db in --directory (/tmp/tracker-volume unless given), PostgreSQL to
// the schema tracker_volume.
var values = new Dictionary<string, string>();
for (var i = 0; i < args.Length; i++)
{
    values[args[i].TrimStart('-')] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
}
string Value(string name, string fallback) => values.GetValueOrDefault(name, fallback);
int Number(string name, int fallback) => int.Parse(Value(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

var postgres = Value("store", "sqlite") == "postgres";
var players = Number("players", 1_000_000);
var rows = long.Parse(Value("rows", "10000000"), CultureInfo.InvariantCulture);
var days = Number("days", 90);
var runs = Number("runs", 7);
var reuse = values.ContainsKey("reuse");
const string Schema = "tracker_volume";

var directory = Directory.CreateDirectory(Value("directory", "/tmp/tracker-volume")).FullName;
var gamesFile = Path.Combine(directory, "games.json");
await File.WriteAllTextAsync(gamesFile, """{ "games": [ { "name": "volume", "id": 1, "secretKey": "volume-secret", "gameSettings": {} } ] }""");
var options = new TrackerOptions { GamesFile = gamesFile, DataDirectory = directory };
if (postgres)
{
    var connection = Value("postgres", Environment.GetEnvironmentVariable("TRACKER_LOAD_POSTGRES") ?? "");
    if (!reuse)
    {
        await ExecuteAsync(connection, $"DROP SCHEMA IF EXISTS {Schema} CASCADE");
        await ExecuteAsync(connection, $"CREATE SCHEMA {Schema}");
    }
    options.Database = TrackerDatabase.Postgres;
    options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(connection) { SearchPath = Schema, CommandTimeout = 600 }.ToString();
}
else if (!reuse)
{
    foreach (var file in Directory.GetFiles(directory, "tracker*.db*"))
    {
        File.Delete(file);
    }
}

var today = DateOnly.FromDateTime(DateTime.UtcNow);
if (!reuse)
{
    // The tracker creates its own schema and indexes; the rows go in beside it.
    await (await TrackerHost.StartAsync(options)).DisposeAsync();
    var model = new VolumeModel(players, rows, days, today, seed: 27);
    var clock = Stopwatch.StartNew();
    var counts = postgres
        ? await VolumeWriter.WritePostgresAsync(options.PostgresConnectionString!, model.Generate)
        : VolumeWriter.WriteSqlite(options.SqliteFile, model.Generate());
    Console.WriteLine($"wrote {players:N0} players, {counts.Sessions:N0} session reports, {counts.Steps:N0} progress steps, {counts.Coins:N0} coin payments and {players:N0} performance reports in {clock.Elapsed.TotalSeconds:0} s");
    // The tracker started above may have folded the empty tables already, and seen every sequence up to its
    // own; the history written below them is then a database whose roll-ups lack it, as after an upgrade.
    if (postgres)
    {
        await ExecuteAsync(options.PostgresConnectionString!, "DO $$ DECLARE t TEXT; BEGIN FOR t IN SELECT tablename FROM pg_tables WHERE schemaname = current_schema() AND tablename LIKE 'rollup%' LOOP EXECUTE 'DROP TABLE ' || t; END LOOP; END $$");
    }
    else
    {
        foreach (var file in Directory.GetFiles(directory, "tracker-rollups.db*"))
        {
            File.Delete(file);
        }
    }
}

var started = Stopwatch.StartNew();
await using var tracker = await TrackerHost.StartAsync(options);
using var http = new HttpClient { BaseAddress = tracker.BaseAddress, Timeout = TimeSpan.FromMinutes(5) };
// The dashboard answers 503 while it folds in a history its roll-ups lack: on a fresh volume, all of it.
while (true)
{
    using var first = await http.GetAsync("/");
    if (first.StatusCode != System.Net.HttpStatusCode.ServiceUnavailable)
    {
        first.EnsureSuccessStatusCode();
        break;
    }
    await Task.Delay(TimeSpan.FromSeconds(1));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"roll-ups ready {started.Elapsed.TotalSeconds:0} s after the start"));
string[] pages = ["/", $"/?from={today.AddDays(-89):yyyy-MM-dd}&to={today:yyyy-MM-dd}", "/?platform=2&version=1.2"];
Console.WriteLine($"store {(postgres ? "postgres" : "sqlite")}, {runs} runs after one warm-up, {Environment.ProcessorCount} cores");
foreach (var page in pages)
{
    var times = new List<double>();
    for (var run = 0; run <= runs; run++)
    {
        var clock = Stopwatch.StartNew();
        using var response = await http.GetAsync(page);
        response.EnsureSuccessStatusCode();
        await response.Content.ReadAsStringAsync();
        if (run > 0)
        {
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

    }
    times.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{page,-40} median {times[times.Count / 2],7:0} ms  min {times[0],7:0} ms  max {times[^1],7:0} ms"));
}
return 0;

static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
