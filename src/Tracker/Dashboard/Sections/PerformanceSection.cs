/*
 * Sums the daily performance rollup of one game into a row per quality setting and shows those
 * rows as a bar chart of the final frame rate and as a table that adds the initial one. ReadAsync
 * awaits the query, whose callback fills a list, and only then builds the view from it. The
 * query's order by setting carries through to both.
 */
namespace Tracker.Dashboard.Sections;

// How the game runs on each quality setting, from the reports the live tuner sends once it settles. The
// reports carry no player, so the version and platform filters do not narrow them.
internal sealed class PerformanceSection : IDashboardSection
{
    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        var rows = new List<(long Quality, long Reports, double? Initial, double? Final)>();
        // The division comes after the summing, so a day weighs by its reports: 90 fps summed over
        // 2 initial reports gives 45. Without initial reports NULLIF makes the divisor NULL, and
        // the average is null rather than a division by zero.
        await query.ReadRowsAsync("""
            SELECT quality_setting, SUM(reports), SUM(initial_fps) / NULLIF(SUM(initial_reports), 0), SUM(final_fps) / SUM(reports)
            FROM rollup_performance WHERE game_id = @game AND day >= @fromDay AND day < @toDay
            GROUP BY quality_setting ORDER BY quality_setting
            """, row => rows.Add((DashboardQuery.Long(row, 0), DashboardQuery.Long(row, 1), DashboardQuery.NullableDouble(row, 2), DashboardQuery.NullableDouble(row, 3))));

        // A bar needs a number, so a null final average is drawn as 0, while the table passes the
        // null on.
        return new SectionView(
            "Performance by quality setting",
            [],
            [Svg.Bars("performance", "Average final frame rate per quality setting",
                [.. rows.Select(row => ($"quality {row.Quality}", row.Final ?? 0, row.Reports == 1 ? "1 report" : $"{Figures.Number(row.Reports)} reports"))], value => Figures.Fps(value) + " fps")],
            [
                new DataTable("performance", "Per quality setting", ["Quality setting", "Reports", "Average initial fps", "Average final fps"],
                    [.. rows.Select(row => (IReadOnlyList<string>)[Figures.Number(row.Quality), Figures.Number(row.Reports), Figures.Fps(row.Initial), Figures.Fps(row.Final)])],
                    "No performance reports yet."),
            ],
            query.FiltersPlayers ? "Performance reports carry no player: the version and platform filters do not apply here." : null);
    }
}
