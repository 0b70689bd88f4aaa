namespace App.Tests;

/// <summary>
/// <c>--check-levels</c> and the balance report as a designer runs them, over an assets folder of the test's own:
/// the shipped catalogue and levels, plus levels made to fail in known ways.
/// </summary>
public sealed class LevelCheckTests : IDisposable
{
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(4);

    // The first level with its only gun taken away: the runner reaches the duel with nothing to shoot.
    private const string Unarmed = """
        {
          "path": { "length": 100, "width": 7 },
          "zones": [ { "z": 40, "depth": 6, "enemies": [ { "x": 0, "z": 12, "gun": "enemyPistol", "aimDelay": 1.5 } ] } ],
          "finish": { "z": 90 }
        }
        """;

    private readonly string _assets = Directory.CreateTempSubdirectory("level-check-assets").FullName;

    public LevelCheckTests() => Copy(Path.Combine(AppContext.BaseDirectory, "assets"), _assets);

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_level_the_full_skill_bot_cannot_win_is_flagged_with_its_cause_and_the_check_exits_1()
    {
        WriteLevel("unarmed", Unarmed);

        var (exitCode, output) = Check("1,unarmed", "--seeds", "2", "--skills", "1");

        Assert.True(exitCode == 1, output);
        Assert.Contains("| 1 | 2/2 |", output, StringComparison.Ordinal);
        Assert.Contains("| 1 | 0/2 | – | – | 0 |", output, StringComparison.Ordinal);
        Assert.Contains("reached the first duel unarmed ×2 |", output, StringComparison.Ordinal);
        Assert.Contains("| level | skill 1 |", output, StringComparison.Ordinal);
        Assert.Contains("| unarmed | 0/2 |", output, StringComparison.Ordinal);
        Assert.Contains("- Level unarmed: the full-skill bot wins only 0 of 2 seeds", output, StringComparison.Ordinal);
        Assert.DoesNotContain("- Level 1:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Faulty_files_are_listed_in_full_and_nothing_is_played()
    {
        WriteLevel("broken", Unarmed.Replace("\"width\": 7", "\"width\": null", StringComparison.Ordinal).Replace("\"depth\": 6", "\"depth\": \"y\"", StringComparison.Ordinal));

        var (exitCode, output) = Check("broken,1");

        Assert.Equal(1, exitCode);
        Assert.Contains("Level_broken.json: path.width: must be a number, is null\nLevel_broken.json: zones[0].depth: must be a number, is \"y\"", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.DoesNotContain("seed", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A duel the careless bot cannot end (it never aims, and the enemy's gun does no harm) runs into the harness's
    /// limit; the report notes it, goes on with the next level and says in its exit code that not all were played.
    /// The next level is level 2, which the careless bot always loses (it never steers to a gun).
    /// </summary>
    [Fact]
    public void The_report_goes_on_past_an_unfinished_level_and_exits_1()
    {
        var guns = File.ReadAllText(Path.Combine(_assets, "catalogue", "guns.json"));
        File.WriteAllText(Path.Combine(_assets, "catalogue", "guns.json"), guns.Replace("{\n  \"pistol\"", "{\n  \"harmless\": { \"projectile\": \"harmless\", \"fireRate\": 0.5 },\n  \"pistol\"", StringComparison.Ordinal));
        var projectiles = File.ReadAllText(Path.Combine(_assets, "catalogue", "projectiles.json"));
        File.WriteAllText(Path.Combine(_assets, "catalogue", "projectiles.json"), projectiles.Replace("{\n  \"bullet\"", "{\n  \"harmless\": { \"damage\": 0, \"hitForce\": 0 },\n  \"bullet\"", StringComparison.Ordinal));
        WriteLevel("stuck", Unarmed.Replace("enemyPistol", "harmless", StringComparison.Ordinal));
        var settings = Path.Combine(_assets, "check-scene.json");
        File.WriteAllText(settings, File.ReadAllText(Path.Combine(_assets, "scene.json")).Replace("\"levels\": [\"1\", \"2\", \"3\", \"4\", \"5\", \"6\", \"7\", \"8\", \"9\", \"10\", \"11\", \"12\"]", "\"levels\": [\"stuck\", \"2\"]", StringComparison.Ordinal));
        var report = Path.Combine(_assets, "report.md");

        var (exitCode, output) = ProgramProcess.Run(
            ProgramProcess.Game, _timeout, "--headless", "--fast", "--bot", "--bot-skill", "careless", "--seed", "3", "--report", report, "--settings", settings, "--assets", _assets);

        Assert.True(exitCode == 1, output);
        var rows = File.ReadAllLines(report).Where(line => line.StartsWith("| ", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Collection(
            rows,
            row => Assert.StartsWith("| stuck | unfinished | ", row, StringComparison.Ordinal),
            row => Assert.StartsWith("| 2 | lost | ", row, StringComparison.Ordinal));
        Assert.Contains("stuck in phase Duel, player unarmed", rows[0], StringComparison.Ordinal);
    }

    private (int ExitCode, string Output) Check(string levels, params string[] more) =>
        ProgramProcess.Run(ProgramProcess.Game, _timeout, ["--check-levels", levels, "--assets", _assets, .. more]);

    private void WriteLevel(string name, string json) => File.WriteAllText(Path.Combine(_assets, "Levels", "Level_" + name + ".json"), json);

    private static void Copy(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
