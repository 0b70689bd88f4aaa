using System.Globalization;
using System.Text;

namespace Bot;

/// <summary>The balance table: one markdown row per played level.</summary>
public static class BalanceReport
{
    public const string Header =
        "| level | result | seconds | health left | shots fired | hits taken | enemy deaths | median frame ms | p99 frame ms |\n" +
        "|---|---|---:|---:|---:|---:|---:|---:|---:|\n";

    public static string Format(BotSkill skill, IEnumerable<LevelResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"Bot skill {skill}\n\n");
        text.Append(Header);
        foreach (var result in results)
        {
            var frames = result.FrameMilliseconds.Order().ToList();
            text.Append(c, $"| {result.Level} | {Describe(result.Outcome)} | {result.Seconds:F1} | {result.HealthLeft:F0} | {result.ShotsFired} | ");
            text.Append(c, $"{result.HitsTaken} | {result.EnemyDeaths}/{result.Enemies} | {Percentile(frames, 0.5):F2} | {Percentile(frames, 0.99):F2} |\n");
        }

        return text.ToString();
    }

    public static string Describe(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "unfinished",
    };

    /// <summary>The value at or below which <paramref name="share"/> of the sorted values lie (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
