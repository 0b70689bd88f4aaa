using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace App.Tests;

/// <summary>
/// The App as a player starts it, with the embedded tracker, headless on the fast virtual clock, played by the bot
/// through the pointer alone; what a level earns is read back from the install's stores and the tracker's database.
/// </summary>
public sealed partial class PlaythroughTests : IDisposable
{
    /// <summary>
    /// Past this limit ProgramProcess kills the process tree and throws, so a hung game fails the
    /// test instead of blocking the suite.
    /// </summary>
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(150);

    private static readonly string _keptReplays = Path.Combine(AppContext.BaseDirectory, "playthrough-replays");

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("playthrough").FullName;
    private int _runs;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    [Fact]
    public void The_full_skill_bot_clears_the_first_three_levels_and_what_they_earn_is_stored_and_reported()
    {
        var output = Play(["--bot-levels", "3"]);

        Assert.Equal([("1", "won"), ("2", "won"), ("3", "won")], Results(output));
        var saved = SavedAfterEachLevel(output);
        Assert.Equal([2, 3, 4], saved.Select(values => values.Level));
        var rises = saved.Select((values, i) => values.Coins - (i == 0 ? 0 : saved[i - 1].Coins)).ToList();
        Assert.All(rises, rise => Assert.InRange(rise, 100, 199));
        Assert.Equal((saved[^1].Coins, 4), Stored());
        Assert.Single(File.ReadAllLines(Path.Combine(_dataDirectory, AnalyticsJournal.FileName)), line => line.Contains("\"name\":\"FirstLevelCompleted\"", StringComparison.Ordinal));

        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM players"));
        Assert.Equal(3, Scalar("SELECT COUNT(*) FROM progress_steps WHERE step_name LIKE 'L%' AND status = 1"));
        Assert.True(Scalar("SELECT COALESCE(SUM(duration), 0) FROM session_data") > 0, "no session time reached the tracker");

        // A level's reported time is the run itself, as the bot timed it from its start drag to the level's end, in
        // whole seconds; the wait on the drag hint and on the game-over panel is not in it.
        foreach (var (level, seconds) in LevelSeconds(output))
        {
            var stored = Scalar($"SELECT step_duration FROM progress_steps WHERE step_name = 'L{level:D3}' AND status = 1");
            Assert.InRange(stored, Math.Floor(seconds) - 1, Math.Ceiling(seconds) + 1);
        }

        // The live tuner settled during the first level and reported how the game ran.
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM performance_reports"));
        Assert.InRange(Scalar("SELECT quality_setting FROM performance_reports"), 1, 10);
        Assert.True(Scalar("SELECT final_fps FROM performance_reports") > 0, "the report carries no frame rate");
    }

    [Fact]
    public void The_careless_bot_fails_a_level_and_plays_it_again_without_the_stored_level_rising()
    {
        // Level 2 has no gun on the careless bot's straight line, so it cannot win there; on level 1 it now and then can.
        var output = Play(["--bot-skill", "careless", "--bot-levels", "2", "--settings", SettingsListing("2")]);

        var results = Results(output);
        Assert.Equal([("2", "lost"), ("2", "lost")], results);
        var saved = SavedAfterEachLevel(output);
        Assert.All(saved, values => Assert.Equal(1, values.Level));
        Assert.True(saved[1].Coins > saved[0].Coins, "a lost level still pays its reward");
        Assert.Equal((saved[^1].Coins, 1), Stored());
    }

    [Fact]
    public void The_report_plays_each_listed_level_once_whatever_the_results_and_writes_a_row_for_each()
    {
        var report = Path.Combine(_dataDirectory, "balance.md");

        var output = Play(["--bot-skill", "careless", "--report", report, "--settings", SettingsListing("3", "2")]);

        Assert.Equal([("3", "lost"), ("2", "lost")], Results(output));
        var rows = File.ReadAllLines(report).Where(line => line.StartsWith("| ", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Collection(
            rows,
            row => Assert.StartsWith("| 3 | lost | ", row, StringComparison.Ordinal),
            row => Assert.StartsWith("| 2 | lost | ", row, StringComparison.Ordinal));
        Assert.All(rows, row => Assert.EndsWith("| reached the first duel unarmed |", row, StringComparison.Ordinal));
        Assert.All(rows, row => Assert.Equal(10, row.Trim('|').Split('|').Length));
    }

    [Fact]
    public void The_shopping_bot_buys_and_wears_an_item_that_is_still_worn_after_a_restart_and_the_coins_reach_the_tracker()
    {
        var output = Play(["--bot-shop", "--bot-levels", "3"]);

        // Three won levels pay at least 300 coins: enough for the first colour (250), maybe for the cap (300) too.
        Assert.Equal([("1", "won"), ("2", "won"), ("3", "won")], Results(output));
        var saved = SavedAfterEachLevel(output);
        string[] owned;
        using (var store = OpenStore())
        {
            owned = JsonSerializer.Deserialize<string[]>(store.GetString("WardrobeOwned"))!;
            Assert.Contains("colour-mint", owned);
            Assert.Equal(owned, JsonSerializer.Deserialize<string[]>(store.GetString("WardrobeEquipped")));
            Assert.Equal(owned.Sum(Price), store.GetInt("CoinsSpent"));
            Assert.Equal(saved[^1].Coins, store.GetInt("CurrencyAmount"));
        }

        foreach (var item in owned)
        {
            Assert.Equal(1, Scalar($"SELECT COUNT(*) FROM payments WHERE currency = 'COIN' AND user_initiated = 1 AND price = '{Price(item)}' AND receipt LIKE '{{\"kind\":\"purchase\",\"item\":\"{item}\",%'"));
        }

        Assert.Equal(owned.Length, Scalar("SELECT COUNT(*) FROM payments WHERE currency = 'COIN' AND user_initiated = 1"));
        Assert.Equal(3, Scalar("SELECT COUNT(*) FROM payments WHERE currency = 'COIN' AND user_initiated = 0 AND receipt LIKE '{\"kind\":\"reward\",%'"));

        var restarted = Play(["--bot-levels", "1"]);
        Assert.Matches(@"Bot: level 4 begins at stored level 4 with \d+ coins\s+Bot: the runner wears " + string.Join(", ", owned) + "\\s", restarted);
    }

    [Fact]
    public void Coins_earned_and_spent_offline_reach_the_tracker_once_the_game_is_back_online()
    {
        Play(["--bot-levels", "1"]);
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM payments WHERE currency = 'COIN'"));

        // The same install on a plane: the tracker cannot be reached, the player wins and shops.
        var offline = WriteSettings("offline-scene.json", scene => scene["trackerAddress"] = UnreachableTracker.Address());
        Play(["--settings", offline, "--bot-shop", "--bot-levels", "2"]);
        string[] owned;
        using (var store = OpenStore())
        {
            owned = JsonSerializer.Deserialize<string[]>(store.GetString("WardrobeOwned"))!;
            Assert.NotEmpty(owned);
            Assert.Equal(2 + owned.Length, JsonSerializer.Deserialize<string[]>(store.GetString("CoinReportsPending"))!.Length);
        }

        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM payments WHERE currency = 'COIN'"));

        Play(["--bot-levels", "1"]);
        using (var store = OpenStore())
        {
            Assert.Empty(JsonSerializer.Deserialize<string[]>(store.GetString("CoinReportsPending"))!);
        }

        Assert.Equal(4, Scalar("SELECT COUNT(*) FROM payments WHERE currency = 'COIN' AND user_initiated = 0 AND receipt LIKE '{\"kind\":\"reward\",%'"));
        Assert.Equal(owned.Sum(Price), Scalar("SELECT COALESCE(SUM(CAST(price AS INTEGER)), 0) FROM payments WHERE currency = 'COIN' AND user_initiated = 1"));
    }

    /// <summary>The shipped scene settings with only <paramref name="levels"/> in the level list.</summary>
    private string SettingsListing(params string[] levels) =>
        WriteSettings("scene.json", scene => scene["levels"] = new JsonArray([.. levels.Select(level => (JsonNode)level)]));

    /// <summary>A copy of the shipped scene settings in the data folder, changed by <paramref name="change"/>.</summary>
    private string WriteSettings(string name, Action<JsonObject> change)
    {
        var path = Path.Combine(_dataDirectory, name);
        var scene = JsonNode.Parse(File.ReadAllText(SceneSettingsReader.DefaultPath))!.AsObject();
        change(scene);
        File.WriteAllText(path, scene.ToJsonString());
        return path;
    }

    private static int Price(string item) => item switch
    {
        "colour-mint" => 250,
        "hat-cap" => 300,
        _ => throw new ArgumentOutOfRangeException(nameof(item), item, "three levels cannot pay for it"),
    };

    private static List<(string Level, string Outcome)> Results(string output) =>
        ResultLine().Matches(output).Select(match => (match.Groups[1].Value, match.Groups[2].Value)).ToList();

    private static List<(int Level, int Coins)> SavedAfterEachLevel(string output) =>
        SavedLine().Matches(output)
            .Select(match => (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();

    private static List<(int Level, double Seconds)> LevelSeconds(string output) =>
        ResultLine().Matches(output)
            .Select(match => (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture)))
            .ToList();

    [GeneratedRegex(@"Bot: level (\S+) (won|lost|unfinished) in ([0-9.]+) s")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"Bot: values saved after level \S+: stored level (\d+), coins (\d+)")]
    private static partial Regex SavedLine();

    /// <summary>
    /// Plays a bot run and keeps its replay beside the test output, as <c>playthrough-replays/TEST-N.replay</c>, so a
    /// test that fails leaves the run to play back (<c>--replay</c>); the next run of the test replaces it.
    /// </summary>
    private string Play(string[] bot, [CallerMemberName] string test = "")
    {
        // A fixed seed makes the run repeat exactly, so a level the bot cannot clear fails every time, not now and then.
        string[] args = ["--headless", "--fast", "--bot", "--seed", "7", "--data-dir", _dataDirectory, .. bot];
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, args);
        var kept = Path.Combine(_keptReplays, $"{test}-{++_runs}.replay");
        Directory.CreateDirectory(_keptReplays);
        var recorded = Path.Combine(_dataDirectory, "bot-run.replay");
        Assert.True(File.Exists(recorded), $"the bot's run left no replay\n{output}");
        File.Copy(recorded, kept, overwrite: true);
        Assert.True(exitCode == 0, $"{output}\nThe run's replay: {kept}");
        return output;
    }

    private (int Coins, int Level) Stored()
    {
        using var store = OpenStore();
        return (store.GetInt("CurrencyAmount"), store.GetInt("PlayerLevel"));
    }

    private ObscuredPreferenceStore OpenStore() => ObscuredPreferenceStore.Open(
        Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultFileName),
        Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultKeyFileName));

    private long Scalar(string sql)
    {
        var database = Path.Combine(_dataDirectory, "tracker.db");
        // Read-only mode makes a missing database an error rather than creating an empty one.
        // Without pooling the file is closed with the connection, so Dispose can delete the
        // directory.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
