namespace Tracker.Dashboard.Sections;

// Who came and how long they played: active players and new installs per day, the spread of session lengths.
// A player is active on a day when a session report arrived that day, on the day of the install, and on the
// day of the last handshake.
internal sealed class ActivitySection : IDashboardSection
{
    private static readonly (double Below, string Label)[] LengthBins =
    [
        (30, "< 30 s"), (60, "30–60 s"), (120, "1–2 min"), (300, "2–5 min"), (600, "5–10 min"),
        (1200, "10–20 min"), (1800, "20–30 min"), (3600, "30–60 min"), (double.PositiveInfinity, "≥ 1 h"),
    ];

    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        var activity = Activity(query);
        var active = new Dictionary<long, long>();
        await query.ReadRowsAsync($"SELECT day, COUNT(DISTINCT player_id) FROM ({activity}) AS a GROUP BY day",
            row => active[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1));

        var installs = new Dictionary<long, long>();
        await query.ReadRowsAsync($"""
            SELECT p.created_at / {DashboardQuery.DayMilliseconds} AS day, COUNT(*) FROM players p
            WHERE p.game_id = @game AND p.created_at >= @from AND p.created_at < @to{query.PlayerConditions("p")} GROUP BY day
            """, row => installs[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1));

        // One pass over the range's sessions gives the lengths and the total; a median per player would take a
        // grouping by every player of the range, the dearest read of the page.
        var lengths = new long[LengthBins.Length];
        double totalSeconds = 0;
        var binCase = "CASE " + string.Concat(LengthBins.SkipLast(1).Select((bin, i) => Svg.Invariant($"WHEN seconds < {bin.Below} THEN {i} "))) + $"ELSE {LengthBins.Length - 1} END";
        await query.ReadRowsAsync($"SELECT {binCase} AS bin, COUNT(*), SUM(seconds) FROM ({Sessions(query)}) AS s GROUP BY bin", row =>
        {
            lengths[DashboardQuery.Long(row, 0)] = DashboardQuery.Long(row, 1);
            totalSeconds += DashboardQuery.Double(row, 2);
        });
        var playerDays = active.Values.Sum();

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
                Svg.Columns("active-players", "Active players per day", [.. dayRows.Select(row => (Figures.ShortDay(row.Day), (double)row.Active))], Figures.Number),
                Svg.Columns("installs", "New installs per day", [.. dayRows.Select(row => (Figures.ShortDay(row.Day), (double)row.Installs))], Figures.Number),
                Svg.Columns("session-lengths", "Session length", [.. LengthBins.Select((bin, i) => (bin.Label, (double)lengths[i]))], Figures.Number),
            ],
            [
                new DataTable("days", "Per day", ["Day", "Active players", "New installs"],
                    [.. dayRows.AsEnumerable().Reverse().Select(row => (IReadOnlyList<string>)[Figures.Day(row.Day), Figures.Number(row.Active), Figures.Number(row.Installs)])],
                    "No days in the range."),
                new DataTable("session-lengths", "Session length", ["Length", "Sessions"],
                    [.. LengthBins.Select((bin, i) => (IReadOnlyList<string>)[bin.Label, Figures.Number(lengths[i])])],
                    "No sessions."),
            ]);
    }

    // (day, player_id) for every sign of play in the range.
    private static string Activity(DashboardQuery query) => $"""
        SELECT s.received_at / {DashboardQuery.DayMilliseconds} AS day, s.player_id FROM session_data s{query.PlayerJoin("s")}
        WHERE s.game_id = @game AND s.received_at >= @from AND s.received_at < @to
        UNION ALL
        SELECT l.received_at / {DashboardQuery.DayMilliseconds}, l.player_id FROM legacy_sessions l{query.PlayerJoin("l")}
        WHERE l.game_id = @game AND l.received_at >= @from AND l.received_at < @to
        UNION ALL
        SELECT p.created_at / {DashboardQuery.DayMilliseconds}, p.id FROM players p
        WHERE p.game_id = @game AND p.created_at >= @from AND p.created_at < @to{query.PlayerConditions("p")}
        UNION ALL
        SELECT p.last_seen_at / {DashboardQuery.DayMilliseconds}, p.id FROM players p
        WHERE p.game_id = @game AND p.last_seen_at >= @from AND p.last_seen_at < @to{query.PlayerConditions("p")}
        """;

    // (player_id, seconds) for every session report in the range; seconds as doubles, so any stored total adds up.
    private static string Sessions(DashboardQuery query) => $"""
        SELECT s.player_id, CAST(s.duration AS DOUBLE PRECISION) AS seconds FROM session_data s{query.PlayerJoin("s")}
        WHERE s.game_id = @game AND s.received_at >= @from AND s.received_at < @to
        UNION ALL
        SELECT l.player_id, CAST(l.duration AS DOUBLE PRECISION) FROM legacy_sessions l{query.PlayerJoin("l")}
        WHERE l.game_id = @game AND l.received_at >= @from AND l.received_at < @to
        """;
}
