/*
 * Turns level results into a text table and reads such a table back. Format writes a skill line,
 * the header and the rows; Parse finds the rows by the header's dashed line and takes cells by
 * position. Column order, cell count and result words must therefore agree in both directions.
 * Numbers come back only as precise as they were printed.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Bot;

/// <summary>The balance table: one markdown row per played level.</summary>
public static class BalanceReport
{
    public const string Header =
        "| level | result | seconds | health left | shots fired | hits taken | enemy deaths | median frame ms | p99 frame ms | cause |\n" +
        "|---|---|---:|---:|---:|---:|---:|---:|---:|---|\n";

    public static string Format(BotSkill skill, IEnumerable<LevelResult> results)
    {
        // Keeps the decimal point a dot, as Number expects, whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"Bot skill {skill}\n\n");
        text.Append(Header);
        foreach (var result in results)
        {
            text.Append(c, $"| {result.Level} | {Describe(result.Outcome)} | {result.Seconds:F1} | {result.HealthLeft:F0} | {result.ShotsFired} | ");
            text.Append(c, $"{result.HitsTaken} | {result.EnemyDeaths}/{result.Enemies} | {result.FrameMilliseconds.Median:F2} | {result.FrameMilliseconds.P99:F2} | ");
            // A pipe inside the cause would add an eleventh cell and make Parse reject the row.
            text.Append(result.Cause.Replace('|', '/')).Append(" |\n");
        }

        return text.ToString();
    }

    /// <summary>The rows of a table <see cref="Format"/> wrote, without their frame times.</summary>
    /// <exception cref="FormatException">A row does not read as one.</exception>
    public static List<LevelResult> Parse(string table)
    {
        var results = new List<LevelResult>();
        // Without a dashed line everything is skipped and the list comes back empty.
        foreach (var line in table.Split('\n').SkipWhile(line => !line.StartsWith("|---", StringComparison.Ordinal)).Skip(1))
        {
            // The empty text after the last line break is passed over here.
            if (!line.StartsWith('|'))
            {
                continue;
            }

            var cells = line.Trim().Trim('|').Split('|').Select(cell => cell.Trim()).ToArray();
            if (cells.Length != 10)
            {
                throw new FormatException("Not a row of the balance table: " + line);
            }

            // "3/5" gives 3 deaths of 5 enemies; a cell without a slash, such as "4", gives 4 for
            // both.
            var deaths = cells[6].Split('/');
            results.Add(new LevelResult(
                cells[0],
                Outcome(cells[1]),
                Number(cells[2]),
                Number(cells[3]),
                (int)Number(cells[4]),
                (int)Number(cells[5]),
                (int)Number(deaths[0]),
                (int)Number(deaths[^1]),
                default,
                cells[9]));
        }

        return results;
    }

    public static string Describe(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "unfinished",
    };

    /// <summary>
    /// Reverses Describe and matches case exactly, so a word changed there must change here too.
    /// </summary>
    private static LevelOutcome Outcome(string text) => text switch
    {
        "won" => LevelOutcome.Won,
        "lost" => LevelOutcome.Lost,
        "unfinished" => LevelOutcome.Unfinished,
        _ => throw new FormatException($"Not a result: '{text}'."),
    };

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : throw new FormatException($"Not a number: '{text}'.");
}
