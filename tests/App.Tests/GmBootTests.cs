/*
 * Boots the game as a child process for a set number of headless frames and judges it from
 * outside, by exit code, console output, engine log and the tracker's SQLite database. The cases
 * share one layout: a temporary folder holds the game's data directory and, where a test needs it,
 * a changed copy of the shipped settings. RunHeadless covers starts that must succeed, while tests
 * with other arguments or an expected failure call ProgramProcess themselves. xUnit builds a new
 * instance per case, so each begins with an empty folder that Dispose removes.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tracker.Hosting;

namespace App.Tests;

/// <summary>The App as a player starts it: headless, on a data folder of the test's, against the tracker its settings name.</summary>
public sealed class GmBootTests : IDisposable
{
    // Long enough for the embedded tracker's first handshake on a slow machine; frames keep pace with the clock.
    private const string Frames = "240";

    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(120);

    private readonly string _folder = Directory.CreateTempSubdirectory("gm-boot").FullName;

    private string DataDirectory => Path.Combine(_folder, "data");

    private string LogFile => Path.Combine(DataDirectory, "engine.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_install_registers_with_the_embedded_tracker_once_and_keeps_its_player_id()
    {
        var first = RunHeadless();
        // Read between the two runs: a second registration would make the list compared at the end
        // differ from this one.
        var players = PlayerIds();
        var second = RunHeadless();

        var player = Assert.Single(players);
        Assert.Contains($"GM client: Online · player {player}", first, StringComparison.Ordinal);
        Assert.Contains($"GM client: Online · player {player}", second, StringComparison.Ordinal);
        Assert.Equal(players, PlayerIds());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_secret_key_is_in_no_log_of_a_run_even_with_debug_lines(bool fromEnvironment)
    {
        const string EnvironmentKey = "env-secret-5d41402abc4b2a76";
        var fileKey = ShippedSecretKey();
        var environment = fromEnvironment ? new Dictionary<string, string> { ["JELLY_DUEL_SECRET_KEY"] = EnvironmentKey } : [];

        var output = RunHeadless(environment, "--debug-log");

        // Online proves the key reached both the client and the embedded tracker.
        Assert.Contains("GM client: Online · player ", output, StringComparison.Ordinal);
        // The log names where the key came from, which tells the two cases apart without showing
        // the key.
        Assert.Contains("Secret key from " + (fromEnvironment ? "JELLY_DUEL_SECRET_KEY" : "scene.json"), output, StringComparison.Ordinal);
        // Proves that debug lines were written; without them the search below would pass without
        // testing what it claims.
        Assert.Contains("[DEBUG] [TroGm]", File.ReadAllText(LogFile), StringComparison.Ordinal);
        foreach (var text in new[] { File.ReadAllText(LogFile), output })
        {
            Assert.DoesNotContain(fromEnvironment ? EnvironmentKey : fileKey, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_tracker_the_game_runs_offline_and_says_it_retries()
    {
        // Naming a tracker address in the settings replaces the embedded tracker, so the data
        // folder must end up without a tracker.db.
        var settings = WriteSettings(root => root["trackerAddress"] = UnreachableTracker.Address());

        var output = RunHeadless(new Dictionary<string, string>(), "--settings", settings);

        Assert.Contains("GM client: Connecting…", output, StringComparison.Ordinal);
        Assert.Contains("GM client: Offline — retrying", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Online", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(DataDirectory, "tracker.db")), "no embedded tracker was asked for");
    }

    [Theory]
    [InlineData("wrong key", "code 4: Wrong secret key.")]
    [InlineData("unknown game", "code 3: Unknown game.")]
    public async Task A_tracker_that_refuses_the_handshake_is_told_apart_from_one_that_cannot_be_reached(string fault, string refusal)
    {
        const string WrongKey = "wrong-key-7c4a8d09ca3762af";
        var options = new TrackerOptions { DataDirectory = _folder, SqlitePath = "refusing.db" };
        // This tracker runs inside the test process with the shipped key, so the game's key
        // matches it unless the environment overrides it.
        options.Settings[SceneSettingsReader.SecretKeyVariable] = ShippedSecretKey();
        await using var tracker = await TrackerHost.StartAsync(options);
        var settings = WriteSettings(root =>
        {
            root["trackerAddress"] = tracker.TrackerUrl.TrimEnd('/');
            if (fault == "unknown game")
            {
                root["gameId"] = 7;
            }
        });
        // Each case has one fault. "wrong key" overrides the key and leaves gameId as shipped,
        // expecting code 4; "unknown game" keeps the matching key and sends gameId 7, expecting
        // code 3.
        var environment = fault == "wrong key" ? new Dictionary<string, string> { [SceneSettingsReader.SecretKeyVariable] = WrongKey } : [];

        // Past the first retry, 10 s after the first refusal, to show that the refusal is logged once.
        string[] args = ["--headless", "--frames", "780", "--data-dir", DataDirectory, "--settings", settings];
        var (exitCode, output) = ProgramProcess.RunWith(environment, ProgramProcess.Game, _timeout, args);

        Assert.True(exitCode == 0, output);
        Assert.Contains("GM client: Refused by the tracker — retrying", output, StringComparison.Ordinal);
        // Offline is the state shown for a tracker that cannot be reached, so its absence is what
        // tells a refusal apart.
        Assert.DoesNotContain("Offline", output, StringComparison.Ordinal);
        var log = File.ReadAllText(LogFile);
        // Single fails on no match as well as on two, so this checks both that the refusal is
        // logged and that the retry does not log it again.
        var warning = Assert.Single(log.Split('\n'), line => line.Contains("refused the handshake", StringComparison.Ordinal));
        Assert.Contains(refusal, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(WrongKey, log + output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_settings_file_stops_the_start_with_exit_code_1_naming_the_file_and_the_field()
    {
        var settings = WriteSettings(root => root["gameId"] = -4);

        // Started directly because RunHeadless asserts exit code 0, and here 1 is the expected
        // result.
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--frames", "1", "--data-dir", DataDirectory, "--settings", settings);

        Assert.Equal(1, exitCode);
        Assert.Contains($"{settings}: gameId must be a whole number above 0", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The lookup passed in answers null for every name, so a key set in the test run's own
    /// environment does not take the place of the one in the file.
    /// </summary>
    private static string ShippedSecretKey()
        => SceneSettingsReader.Read(SceneSettingsReader.DefaultPath, _ => null).SecretKey;

    /// <summary>
    /// Returns the console output of a run that must exit with 0; otherwise the test fails with
    /// that output as its message. A null environment adds no variables, and the extra arguments
    /// follow the fixed ones.
    /// </summary>
    private string RunHeadless(IReadOnlyDictionary<string, string>? environment = null, params string[] extra)
    {
        string[] args = ["--headless", "--frames", Frames, "--data-dir", DataDirectory, .. extra];
        var (exitCode, output) = ProgramProcess.RunWith(environment ?? new Dictionary<string, string>(), ProgramProcess.Game, _timeout, args);
        Assert.True(exitCode == 0, output);
        return output;
    }

    /// <summary>
    /// Starts from the shipped settings so that a test states just the fields it changes. The path
    /// is fixed within the folder, so a second call in one test overwrites the first file.
    /// </summary>
    private string WriteSettings(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(SceneSettingsReader.DefaultPath))!.AsObject();
        change(root);
        var path = Path.Combine(_folder, "scene.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    private List<long> PlayerIds()
    {
        var database = Path.Combine(DataDirectory, "tracker.db");
        // Read-only mode makes a missing database fail at Open instead of being created empty.
        // Without pooling the file is closed along with the connection, so no handle lingers into
        // the next run or the folder's deletion.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The order is fixed because the lists are compared element by element.
        command.CommandText = "SELECT id FROM players ORDER BY id";
        using var reader = command.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read())
        {
            ids.Add(reader.GetInt64(0));
        }

        return ids;
    }
}
