/*
 * Turns two roll-up tables into the dashboard's player figures, without reading raw reports.
 * ReadAsync first fills per-day dictionaries from rollup_activity, then an array of session counts
 * from rollup_session_lengths, each through a row callback that writes into locals. The cards,
 * charts and tables are built from those locals once both reads have finished, so a chart and its
 * table show the same numbers.
 */
using Tracker.Dashboard.Rollups;

namespace Tracker.Dashboard.Sections;

// Who came and how long they played: active players and new installs per day, the spread of session lengths.
// A player is active on a day when a session report or a handshake arrived that day, and on the day of the install.
internal sealed class ActivitySection : IDashboardSection
{
    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        var active = new Dictionary<long, long>();
        var installs = new Dictionary<long, long>();
        await query.ReadRowsAsync($"""
            SELECT a.day, SUM(a.active), SUM(a.installs) FROM rollup_activity a
            WHERE a.game_id = @game AND a.day >= @fromDay AND a.day < @toDay{query.PlayerConditions("a")} GROUP BY a.day
            """, row =>
            {
                // Grouping by day yields each day once, so plain assignment loses nothing.
                active[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1);
                installs[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 2);
            });

        // One slot per bin, so a bin without sessions stays 0 and still gets its column and table
        // row.
        var lengths = new long[SessionLengthBins.All.Length];
        double totalSeconds = 0;
        await query.ReadRowsAsync($"""
            SELECT s.bin, SUM(s.sessions), SUM(s.seconds) FROM rollup_session_lengths s
            WHERE s.game_id = @game AND s.day >= @fromDay AND s.day < @toDay{query.PlayerConditions("s")} GROUP BY s.bin
            """, row =>
            {
                // The stored bin number is the index into SessionLengthBins.All: a 90 s session
                // was folded as bin 2, "1–2 min". Changing the bins there would put counts already
                // folded under the wrong label.
                lengths[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1);
                totalSeconds += DashboardQuery.Double(row, 2);
            });
        // Counts player-days, not distinct players: one player active on three days adds 3.
        var playerDays = active.Values.Sum();

        // Lists the filter's days itself, because the query returns no row for a day without
        // activity; such days then show as 0 instead of leaving a gap in the charts.
        var days = Enumerable.Range(0, query.Filter.DayCount).Select(i => query.Filter.FromDay + i).ToList();
        var dayRows = days.Select(day => (Day: DashboardFilter.DayOf(day), Active: active.GetValueOrDefault(day), Installs: installs.GetValueOrDefault(day))).ToList();
        return new SectionView(
            "Players",
            [
                new Card("installs", Figures.Number(installs.Values.Sum())),
                // The mean of the days rather than the players over the range, which would take a second pass over every session.
                new Card("daily active players, mean", Figures.Mean((double)playerDays / query.Filter.DayCount)),
                new Card("play time", DurationText.Of(totalSeconds)),
                new Card("play time per player and day", DurationText.Of(playerDays > 0 ? totalSeconds / playerDays : null)),
            ],
            [
                Svg.Columns("active-players", "Active players per day", [.. dayRows.Select(row => (Figures.ShortDay(row.Day), (double)row.Active))], Figures.Number, Figures.ShortNumber),
                Svg.Columns("installs", "New installs per day", [.. dayRows.Select(row => (Figures.ShortDay(row.Day), (double)row.Installs))], Figures.Number, Figures.ShortNumber),
                Svg.Columns("session-lengths", "Session length", [.. SessionLengthBins.All.Select((bin, i) => (bin.Label, (double)lengths[i]))], Figures.Number, Figures.ShortNumber),
            ],
            [
                new DataTable("days", "Per day", ["Day", "Active players", "New installs"],
                    [.. dayRows.AsEnumerable().Reverse().Select(row => (IReadOnlyList<string>)[Figures.Day(row.Day), Figures.Number(row.Active), Figures.Number(row.Installs)])],
                    "No days in the range."),
                new DataTable("session-lengths", "Session length", ["Length", "Sessions"],
                    [.. SessionLengthBins.All.Select((bin, i) => (IReadOnlyList<string>)[bin.Label, Figures.Number(lengths[i])])],
                    "No sessions."),
            ],
            query.FiltersPlayers ? "A report counts under the version and platform its player had when it arrived; installs under those of the install." : null);
    }
}
