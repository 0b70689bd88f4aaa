using System.Globalization;
using System.Text;
using Engine;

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
            text.Append(c, $"| {result.Level} | {Describe(result.Outcome)} | {result.Seconds:F1} | {result.HealthLeft:F0} | {result.ShotsFired} | ");
            text.Append(c, $"{result.HitsTaken} | {result.EnemyDeaths}/{result.Enemies} | {result.FrameMilliseconds.Median:F2} | {result.FrameMilliseconds.P99:F2} |\n");
        }

        return text.ToString();
    }

    public static string Describe(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "unfinished",
    };
}
