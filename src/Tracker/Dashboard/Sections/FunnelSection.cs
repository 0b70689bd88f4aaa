using Tracker.Storage;

namespace Tracker.Dashboard.Sections;

// Where players stop: per step the players who reached it, their attempts, completions and fails, the share
// of players who did not reach the next level, and the median time of a completed and of a failed attempt.
// A progress row (a player's attempts at a step with one outcome, all told) counts on the day it was last
// reported, and a player at a step on the day of the step's latest report.
internal sealed class FunnelSection : IDashboardSection
{
    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        var range = $"g.game_id = @game AND g.day >= @fromDay AND g.day < @toDay{query.PlayerConditions("g")}";
        var steps = new Dictionary<string, (long Players, double Attempts, double Completions)>();
        await query.ReadRowsAsync($"""
            SELECT g.step_name, SUM(g.players), SUM(g.attempts), SUM(g.completions) FROM rollup_steps g
            WHERE {range} GROUP BY g.step_name HAVING SUM(g.players) > 0
            """, row => steps[row.GetString(0)] = (DashboardQuery.Long(row, 1), DashboardQuery.Double(row, 2), DashboardQuery.Double(row, 3)));

        var times = new Dictionary<(string Step, bool Completed), List<(double, long)>>();
        await query.ReadRowsAsync($"""
            SELECT g.step_name, g.completed, g.seconds, SUM(g.step_rows) FROM {(query.FiltersPlayers ? "rollup_step_times" : "rollup_step_times_all")} g
            WHERE {range} GROUP BY g.step_name, g.completed, g.seconds
            """, row =>
        {
            var key = (row.GetString(0), DashboardQuery.Long(row, 1) == 1);
            if (!times.TryGetValue(key, out var list))
            {
                times[key] = list = [];
            }
            list.Add((DashboardQuery.Double(row, 2), DashboardQuery.Long(row, 3)));
        });

        var ordered = steps.OrderBy(step => step.Key, StepOrder.Instance).ToList();
        var levels = ordered.Where(step => StepOrder.IsLevel(step.Key)).ToList();
        var funnel = ordered.Select(step =>
        {
            var (players, attempts, completions) = step.Value;
            var fails = attempts - completions;
            var index = levels.FindIndex(level => level.Key == step.Key);
            double? dropOff = index >= 0 && index + 1 < levels.Count && players > 0 ? 1 - ((double)levels[index + 1].Value.Players / players) : null;
            return new FunnelRow(step.Key, players, attempts, completions, attempts > 0 ? fails / attempts : null, dropOff,
                Figures.WeightedMedian(times.GetValueOrDefault((step.Key, true)) ?? []),
                Figures.WeightedMedian(times.GetValueOrDefault((step.Key, false)) ?? []));
        }).ToList();

        return new SectionView(
            "Level funnel",
            [],
            [Svg.Bars("funnel", "Players per step, with the share lost before the next level and the fail rate",
                [.. funnel.Select(row => (row.Step, (double)row.Players, $"drop {Figures.Percent(row.DropOff)}, fail {Figures.Percent(row.FailRate)}"))], Figures.Number)],
            [
                new DataTable("funnel", "Per step",
                    ["Step", "Players", "Attempts", "Done", "Fail rate", "Drop-off", "Median done", "Median failed"],
                    [.. funnel.Select(row => (IReadOnlyList<string>)
                    [
                        row.Step, Figures.Number(row.Players), Figures.Number(row.Attempts), Figures.Number(row.Completions),
                        Figures.Percent(row.FailRate), Figures.Percent(row.DropOff), DurationText.Of(row.MedianToComplete), DurationText.Of(row.MedianToFail),
                    ])],
                    "No progress reports yet."),
            ],
            "A player's time for a step is the mean of that player's attempts with that outcome; drop-off is the share of a level's players not seen at the next level.");
    }

    private sealed record FunnelRow(string Step, long Players, double Attempts, double Completions, double? FailRate, double? DropOff, double? MedianToComplete, double? MedianToFail);
}
