/*
 * Builds the retention view of a game from two rollups: installs per day, and players who came
 * back at given ages. ReadAsync loads both into dictionaries keyed by day number, then walks the
 * install days from newest to oldest. Each day yields a row of text and a parallel row of shades,
 * and adds to running totals per age. The cards and the chart are made from those totals after the
 * loop.
 */
using Tracker.Dashboard.Rollups;

namespace Tracker.Dashboard.Sections;

// Of the players who installed on a day, the share that played again one, seven and thirty days later. A cell
// whose day has not come yet stays empty, which gives the table its triangle.
internal sealed class RetentionSection : IDashboardSection
{
    /// <summary>
    /// Position in this array ties everything together: the table's columns, the totals in averages
    /// and the cards share its index.
    /// </summary>
    private static readonly int[] Ages = RollupSql.RetentionAges;

    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        // HAVING leaves out days without installs, so the division by installs below never meets a
        // zero.
        var cohorts = new Dictionary<long, long>();
        await query.ReadRowsAsync($"""
            SELECT a.day, SUM(a.installs) FROM rollup_activity a
            WHERE a.game_id = @game AND a.day >= @fromDay AND a.day < @toDay{query.PlayerConditions("a")} GROUP BY a.day HAVING SUM(a.installs) > 0
            """, row => cohorts[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1));

        // A cohort and age without a row here reads as 0 returned players, not as unknown.
        var returned = new Dictionary<(long Cohort, long Age), long>();
        await query.ReadRowsAsync($"""
            SELECT r.cohort_day, r.age, SUM(r.players) FROM rollup_returns r
            WHERE r.game_id = @game AND r.cohort_day >= @fromDay AND r.cohort_day < @toDay{query.PlayerConditions("r")} GROUP BY r.cohort_day, r.age
            """, row => returned[(DashboardQuery.Long(row, 0), DashboardQuery.Long(row, 1))] = DashboardQuery.Long(row, 2));

        // Counted from the same day zero as the rollup's day numbers, so it can be compared with
        // cohort plus age.
        var today = query.Today.DayNumber - DashboardFilter.DayOf(0).DayNumber;
        var rows = new List<IReadOnlyList<string>>();
        var shades = new List<IReadOnlyList<double?>>();
        // Totals are pooled, so large cohorts weigh more: 10 of 100 and 5 of 10 give 15 / 110,
        // about 14%, not the 30% mean of both shares.
        var averages = Ages.Select(_ => (Returned: 0L, Installs: 0L)).ToArray();
        foreach (var (cohort, installs) in cohorts.OrderByDescending(entry => entry.Key))
        {
            var cells = new List<string> { Figures.Day(DashboardFilter.DayOf(cohort)), Figures.Number(installs) };
            // The two nulls stand for the day and installs columns; each row of shades must keep
            // the length of its cells.
            var tints = new List<double?> { null, null };
            for (var i = 0; i < Ages.Length; i++)
            {
                // With today at 100 and age 7, cohort 94 is left blank (101) and cohort 93 is
                // shown (100). Skipped cohorts stay out of the totals too, or their installs would
                // pull the average down.
                if (cohort + Ages[i] > today)
                {
                    cells.Add("");
                    tints.Add(null);
                    continue;
                }
                var share = (double)returned.GetValueOrDefault((cohort, Ages[i])) / installs;
                averages[i] = (averages[i].Returned + returned.GetValueOrDefault((cohort, Ages[i])), averages[i].Installs + installs);
                cells.Add(Figures.Percent(share));
                tints.Add(share);
            }
            rows.Add(cells);
            shades.Add(tints);
        }

        // Null means no cohort was old enough, which differs from a true 0%; the chart draws both
        // at 0 and marks the first in its label.
        var overall = Ages.Select((age, i) => (Label: $"D{age}", Share: averages[i].Installs == 0 ? (double?)null : (double)averages[i].Returned / averages[i].Installs)).ToList();
        return new SectionView(
            "Retention",
            [.. overall.Select(entry => new Card($"{entry.Label} retention", Figures.Percent(entry.Share)))],
            [Svg.Columns("retention", "Players back after 1, 7 and 30 days (cohorts old enough)", [.. overall.Select(entry => (entry.Share is null ? entry.Label + " (too soon)" : entry.Label, entry.Share ?? 0))], share => Figures.Percent(share))],
            [
                new DataTable("retention", "By install day", ["Install day", "Installs", .. Ages.Select(age => $"D{age}")], rows, "No installs in the range.")
                {
                    Shades = shades,
                },
            ],
            "A cohort is the players who installed on one day of the range, with the version and platform they installed; a player is back on a day when a session report or a handshake arrived that day.");
    }
}
