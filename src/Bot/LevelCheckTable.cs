using System.Globalization;
using System.Text;

namespace Bot;

/// <summary>One bot run of a level: at which skill and seed, and how it went.</summary>
public sealed record LevelRun(BotSkill Skill, int Seed, LevelResult Result);

/// <summary>
/// What a level check found: per level, one row per skill with the win rate, the median time and health left of
/// the wins, the median shots and hits taken, and why the lost runs were lost; the flags a designer must look at;
/// and the matrix of win rates, levels by skills.
/// </summary>
public sealed class LevelCheckTable(IReadOnlyList<string> levels, IReadOnlyList<BotSkill> skills, int seeds, IReadOnlyList<LevelRun> runs)
{
    /// <summary>A level whose full-skill wins take longer than this (median) is flagged as too long.</summary>
    public const float LongLevelSeconds = 90f;

    private static readonly CultureInfo _c = CultureInfo.InvariantCulture;

    /// <summary>What stands out, one line each: the full-skill bot losing most seeds, a run that did not end, a level too long.</summary>
    public IReadOnlyList<string> Flags()
    {
        var flags = new List<string>();
        foreach (var level in levels)
        {
            foreach (var skill in skills.Where(skill => Runs(level, skill).Count() < seeds))
            {
                flags.Add($"Level {level}: only {Runs(level, skill).Count()} of {seeds} runs at skill {skill} were played to the end of the run");
            }

            foreach (var run in Runs(level).Where(run => run.Result.Outcome == LevelOutcome.Unfinished))
            {
                flags.Add($"Level {level}: did not end at skill {run.Skill}, seed {run.Seed}: {run.Result.Cause}");
            }

            if (skills.FirstOrDefault(skill => skill == BotSkill.Full) is not { } full)
            {
                continue;
            }

            var fullRuns = Runs(level, full).ToList();
            var wins = fullRuns.Where(run => run.Result.Outcome == LevelOutcome.Won).ToList();
            if (wins.Count * 2 <= fullRuns.Count)
            {
                flags.Add($"Level {level}: the full-skill bot wins only {wins.Count} of {fullRuns.Count} seeds");
            }

            if (wins.Count > 0 && Median(wins.Select(run => run.Result.Seconds)) is var seconds && seconds > LongLevelSeconds)
            {
                flags.Add(string.Format(_c, "Level {0}: a full-skill win takes {1:F0} s, more than {2:F0} s", level, seconds, LongLevelSeconds));
            }
        }

        return flags;
    }

    /// <summary>One table per level.</summary>
    public string LevelTables()
    {
        var text = new StringBuilder();
        foreach (var level in levels)
        {
            text.Append(_c, $"Level {level}\n\n");
            text.Append("| skill | won | median seconds (won) | median health left (won) | median shots | median hits taken | lost runs' causes |\n");
            text.Append("|---|---:|---:|---:|---:|---:|---|\n");
            foreach (var skill in skills)
            {
                var all = Runs(level, skill).Select(run => run.Result).ToList();
                var wins = all.Where(result => result.Outcome == LevelOutcome.Won).ToList();
                text.Append(_c, $"| {skill} | {wins.Count}/{all.Count} | {Cell(wins.Select(result => result.Seconds), "F1")} | ");
                text.Append(_c, $"{Cell(wins.Select(result => result.HealthLeft), "F0")} | {Cell(all.Select(result => (float)result.ShotsFired), "F0")} | ");
                text.Append(_c, $"{Cell(all.Select(result => (float)result.HitsTaken), "F0")} | {Causes(all)} |\n");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Win rates, a row per level and a column per skill.</summary>
    public string Matrix()
    {
        var text = new StringBuilder();
        text.Append(_c, $"Wins of {seeds} seeds\n\n| level | ").AppendJoin(" | ", skills.Select(skill => "skill " + skill)).Append(" |\n|---|");
        text.Append(string.Concat(skills.Select(_ => "---:|"))).Append('\n');
        foreach (var level in levels)
        {
            text.Append(_c, $"| {level} | ").AppendJoin(" | ", skills.Select(skill => Wins(level, skill))).Append(" |\n");
        }

        return text.ToString();
    }

    private string Wins(string level, BotSkill skill)
    {
        var all = Runs(level, skill).ToList();
        return all.Count(run => run.Result.Outcome == LevelOutcome.Won).ToString(_c) + "/" + all.Count.ToString(_c);
    }

    private IEnumerable<LevelRun> Runs(string level) => runs.Where(run => run.Result.Level == level);

    private IEnumerable<LevelRun> Runs(string level, BotSkill skill) => Runs(level).Where(run => run.Skill == skill);

    private static string Causes(IEnumerable<LevelResult> results) => string.Join(
        "; ",
        results.Where(result => result.Outcome != LevelOutcome.Won)
            .GroupBy(result => result.Outcome == LevelOutcome.Unfinished ? "did not end" : result.Cause)
            .OrderByDescending(group => group.Count())
            .Select(group => group.Count() == 1 ? group.Key : $"{group.Key} ×{group.Count()}"));

    private static string Cell(IEnumerable<float> values, string format)
    {
        var list = values.ToList();
        return list.Count == 0 ? "–" : Median(list).ToString(format, _c);
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) * 0.5f;
    }
}
