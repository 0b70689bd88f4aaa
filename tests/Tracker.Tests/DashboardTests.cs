/*
 * Checks the figures that the tracker's dashboard derives from client reports, both in its
 * exported tables and in its page. Apart from the duration test, each test calls
 * StartWithHistoryAsync, which starts a server on a hand-set clock and posts a small fixed history
 * through the helpers Progress, Session and Performance. The expected figures are worked out by
 * hand from that history, so changing one number in it can break several tests at once. The exact
 * counts also need a server that starts without other reports for the game.
 */
using System.Globalization;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

public sealed class DashboardTests
{
    /// <summary>
    /// Both instants are UTC and lie on neighbouring dates, yet only 23 hours apart. Players who
    /// return on day two still count for D1, so retention goes by calendar day and not by spans of
    /// 24 hours.
    /// </summary>
    private static readonly DateTimeOffset DayOne = new(2025, 3, 10, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset DayTwo = new(2025, 3, 11, 9, 0, 0, TimeSpan.Zero);

    // Three installs on day one, two of them active on day two: one by its handshake, one by a session report.
    private static async Task<TrackerServer> StartWithHistoryAsync(string database)
    {
        // The server takes the time from this object, so holding on to it lets the history move to
        // the next day without waiting or restarting.
        var clock = new ManualClock(DayOne);
        var server = await TrackerServer.StartAsync(database, clock);
        // The device id of b is kept because b has to come back from the same device on day two.
        var bDevice = Guid.NewGuid().ToString();
        var (a, b, cPlayer) = (await server.NewPlayerAsync(), await server.InitializeAsync(bDevice), await server.NewPlayerAsync());

        // Together the progress reports give L001 four attempts by three players: done in 40, 60
        // and 100 s, failed once in 20 s. That makes a fail rate of 1/4 = 25 % and a median done
        // of 60 s. L002 is reached by a alone, a drop-off of (3 - 1) / 3 = 66.7 %.
        await Progress(server, a, ("L001", 1, 40), ("L002", 0, 30));
        // b fails L001 here and finishes it in the next report; the two outcomes must add up to
        // two attempts by one player.
        await Progress(server, b, ("L001", 0, 20));
        await Progress(server, b, ("L001", 1, 60));
        // GameStart is sent after L001, yet the funnel is expected to list it first, so the order
        // of rows does not follow the order of arrival.
        await Progress(server, cPlayer, ("L001", 1, 100), ("GameStart", 1, 7));
        // 1,741,600,000 is 09:46:40 UTC on day one, and the 1,741,680,000 used below is 08:00 on
        // day two. Both lie shortly before the clock's time, so a session and its report share a
        // date.
        await Session(server, a, 1_741_600_000, 100);
        await Session(server, b, 1_741_600_000, 50);
        await Performance(server, 7, 41, 58);
        // An initial fps of -1 is accepted but left out of the average: quality 7 shows 41.0 and
        // not (41 - 1) / 2 = 20. The final fps of the same report still counts, (58 + 60) / 2 =
        // 59.0.
        await Performance(server, 7, -1, 60);
        await Performance(server, 3, 20, 30);

        // The clock moves once the reports of day one are in; moving it earlier would date them to
        // day two and change the days table.
        clock.Now = DayTwo;
        // The known device must get its old player id back. A new id would turn b into an install
        // of day two, where the days table expects 0.
        Assert.Equal(b, await server.InitializeAsync(bDevice));
        // Thirty seconds lies right on a bucket edge and is expected under 30–60 s, beside b's 50
        // s, so a bucket includes its lower bound.
        await Session(server, cPlayer, 1_741_680_000, 30);
        return server;
    }

    /// <summary>
    /// Pairs each available database with each table, one test case per pair. Rows are compared as
    /// exported text, header first, so a change of rounding, unit or dash breaks a case just as a
    /// wrong figure does.
    /// </summary>
    public static IEnumerable<object[]> Tables => TestDatabases.Available.SelectMany(database => new (string, string[][])[]
    {
        ("funnel",
        [
            ["Step", "Players", "Attempts", "Done", "Fail rate", "Drop-off", "Median done", "Median failed"],
            ["GameStart", "1", "1", "1", "0 %", "–", "7 s", "–"],
            ["L001", "3", "4", "3", "25 %", "66.7 %", "1 min 00 s", "20 s"],
            ["L002", "1", "1", "0", "100 %", "–", "–", "30 s"],
        ]),
        ("performance", [["Quality setting", "Reports", "Average initial fps", "Average final fps"], ["3", "1", "20.0", "30.0"], ["7", "2", "41.0", "59.0"]]),
        // Day two: one player by a handshake, one by a session report; day one: three installs, two of them with sessions.
        ("days", [["Day", "Active players", "New installs"], ["2025-03-11", "2", "0"], ["2025-03-10", "3", "3"]]),
        // Two of the day's three installs came back the next day; a week and a month have not passed yet.
        ("retention", [["Install day", "Installs", "D1", "D7", "D30"], ["2025-03-10", "3", "66.7 %", "", ""]]),
        ("session-lengths",
        [
            ["Length", "Sessions"], ["< 30 s", "0"], ["30–60 s", "2"], ["1–2 min", "1"], ["2–5 min", "0"], ["5–10 min", "0"],
            ["10–20 min", "0"], ["20–30 min", "0"], ["30–60 min", "0"], ["≥ 1 h", "0"],
        ]),
    }.Select(table => new object[] { database, table.Item1, table.Item2 }));

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task Each_table_exports_the_figures_of_the_history(string database, string table, string[][] expected)
    {
        await using var server = await StartWithHistoryAsync(database);

        // The address fixes the range to the two days of the history, so the result does not hang
        // on the default range.
        Assert.Equal(expected, await server.ReadTableAsync(table, "?from=2025-03-10&to=2025-03-11"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Filters_in_the_address_narrow_the_figures_and_a_bad_one_is_refused(string database)
    {
        await using var server = await StartWithHistoryAsync(database);

        // The history's players all run version 1.4 on platform 2.
        Assert.Equal(4, (await server.ReadTableAsync("funnel", "?version=1.4&platform=2")).Count);
        // The one remaining row is the header: a version nobody runs gives an empty funnel, not an
        // error.
        Assert.Single(await server.ReadTableAsync("funnel", "?version=9.9"));
        Assert.Single(await server.ReadTableAsync("funnel", "?platform=3"));
        // The days table keeps a row for a day without matching players and fills it with zeros.
        // The newest day comes first, hence index 1, right after the header.
        Assert.Equal(["2025-03-11", "0", "0"], (await server.ReadTableAsync("days", "?platform=3"))[1]);
        // Day one alone: the sessions of day two fall outside, and no cohort has had its next day.
        Assert.Equal([["Day", "Active players", "New installs"], ["2025-03-10", "3", "3"]], await server.ReadTableAsync("days", "?from=2025-03-10&to=2025-03-10"));

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // These fail for different reasons: a month 13, a start after the end, a range of over
        // five years, a platform that is no number, and a parameter given twice. Page and export
        // are both asked, so neither may fall back to a default range.
        foreach (var bad in new[] { "?from=2025-13-01", "?from=2025-03-11&to=2025-03-10", "?from=2020-01-01&to=2025-03-11", "?platform=x", "?to=2025-03-11&to=2025-03-12" })
        {
            using var response = await http.GetAsync("/" + bad);
            Assert.True(response.StatusCode == System.Net.HttpStatusCode.BadRequest, bad);
            using var export = await http.GetAsync($"/export/{TestGames.GameId}/funnel.csv{bad}");
            Assert.True(export.StatusCode == System.Net.HttpStatusCode.BadRequest, bad);
        }
        using var unknown = await http.GetAsync($"/export/{TestGames.GameId}/nothing.csv");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task The_page_draws_each_chart_with_its_marks_keeps_the_filter_and_encodes_what_clients_sent(string database)
    {
        await using var server = await StartWithHistoryAsync(database);
        // Step names are text chosen by the client. The tag must come out encoded in the page and
        // the formula prefixed in the export. Each name is sent by a new player while the clock
        // stands on day two, which lifts that day's active players from two to four.
        await Progress(server, await server.NewPlayerAsync(), ("<img src=x onerror=alert(1)>", 1, 5));
        await Progress(server, await server.NewPlayerAsync(), ("=HYPERLINK(\"http://x\")", 1, 5));

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var response = await http.GetAsync("/?from=2025-03-01&to=2025-03-11&version=1.4");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Contains("<h2>test-game", html, StringComparison.Ordinal);
        foreach (var chart in new[] { "active-players", "installs", "session-lengths", "retention", "funnel", "performance" })
        {
            // The search begins at the heading of test-game, so a chart drawn above it cannot
            // satisfy the check. The heading has been asserted before, as IndexOf throws on a
            // start of -1.
            var start = html.IndexOf($"data-chart=\"{chart}\"", html.IndexOf("<h2>test-game", StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.True(start >= 0, $"no {chart} chart");
            // Cutting at the end of the figure makes sure that the mark found belongs to this
            // chart and not to a later one.
            var figure = html[start..html.IndexOf("</figure>", start, StringComparison.Ordinal)];
            Assert.Contains("class=\"mark\"", figure, StringComparison.Ordinal);
        }
        Assert.Contains("href=\"/export/4242/funnel.csv?from=2025-03-01&amp;to=2025-03-11&amp;version=1.4\"", html, StringComparison.Ordinal);
        Assert.Contains("name=\"version\" value=\"1.4\"", html, StringComparison.Ordinal);
        // 180 s of sessions over seven player-days: three on day one, four on day two with the two players added here.
        Assert.Contains("<b>26 s</b><span>play time per player and day</span>", html, StringComparison.Ordinal);
        // Seven player-days over the eleven days from 1 to 11 March give 0.636, so days without
        // players count in the mean.
        Assert.Contains("<b>0.6</b><span>daily active players, mean</span>", html, StringComparison.Ordinal);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html, StringComparison.Ordinal);
        // This covers the whole page, so adding an image or a script to the dashboard itself would
        // fail here too.
        Assert.DoesNotContain("<img", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.Ordinal);
        // A spreadsheet would run a step name that starts like a formula.
        Assert.Contains(await server.ReadTableAsync("funnel"), row => row[0] == "'=HYPERLINK(\"http://x\")");
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Stored_figures_past_the_64_bit_range_when_added_up_still_render(string database)
    {
        await using var server = await StartWithHistoryAsync(database);
        var (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        // One such value fits a long, which ends near 9.22e18, but the sum of two, 1.8e19, does
        // not.
        const long Huge = 9_000_000_000_000_000_000;
        var at = DayTwo.ToUnixTimeMilliseconds();
        foreach (var player in new[] { a, b })
        {
            // The rows are written straight to the tables because the endpoints cut a session to
            // one day and refuse a step count this large.
            await server.ExecuteAsync(
                "INSERT INTO session_data (game_id, session_key, player_id, duration, impression_data, received_at) VALUES (@game, @key, @player, @huge, '{}', @at)",
                ("game", (long)TestGames.GameId), ("key", $"{player}_1"), ("player", player), ("huge", Huge), ("at", at));
            await server.ExecuteAsync(
                "INSERT INTO legacy_sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched, received_at) VALUES (@game, @player, @huge, 0, 0, 0, @at)",
                ("game", (long)TestGames.GameId), ("player", player), ("huge", Huge), ("at", at));
            // Count and duration are equal, so the time per attempt, and with it the median, comes
            // to 1 s.
            await server.ExecuteAsync(
                "INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at) VALUES (@game, @player, 'L009', 1, @huge, @huge, @at)",
                ("game", (long)TestGames.GameId), ("player", player), ("huge", Huge), ("at", at));
        }

        var html = await server.GetDashboardAsync();

        // Four session rows of 9e18 s make 3.6e19 s, and divided by 3,600 that is 1e16 hours. The
        // 180 s of the history leave no trace, since neighbouring doubles of that size are 4,096
        // apart.
        Assert.Contains("<b>10,000,000,000,000,000 h 00 min</b><span>play time</span>", html, StringComparison.Ordinal);
        Assert.Contains("""<tr><td data-label="Step">L009</td><td data-label="Players">2</td><td data-label="Attempts">18,000,000,000,000,000,000</td>"""
            + """<td data-label="Done">18,000,000,000,000,000,000</td><td data-label="Fail rate">0 %</td><td data-label="Drop-off">–</td>"""
            + """<td data-label="Median done">1 s</td><td data-label="Median failed">–</td></tr>""", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// Seconds are rounded before they are split, so 3599.6 becomes 1 h 00 min and not 59 min 60 s.
    /// From an hour upwards the leftover seconds are dropped: 1e12 s leaves 46 min 40 s after the
    /// full hours and shows 46 min. NaN and null both give the dash.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 s")]
    [InlineData(59.4, "59 s")]
    [InlineData(61.0, "1 min 01 s")]
    [InlineData(3599.6, "1 h 00 min")]
    [InlineData(1e12, "277,777,777 h 46 min")]
    [InlineData(double.NaN, "–")]
    [InlineData(null, "–")]
    public void Durations_of_any_size_are_written_in_hours_minutes_and_seconds(double? seconds, string expected) =>
        Assert.Equal(expected, Tracker.Dashboard.DurationText.Of(seconds));

    /// <summary>
    /// Sends the steps as one report with a count of one each, so a tuple stands for one attempt:
    /// status 1 is a finished one, 0 a failed one.
    /// </summary>
    private static async Task Progress(TrackerServer server, long player, params (string Step, int Status, int Seconds)[] steps)
    {
        var json = System.Text.Json.JsonSerializer.Serialize(steps.Select(step => new Dictionary<string, object>
        {
            ["stepName"] = step.Step,
            ["stepCount"] = 1,
            ["stepDuration"] = step.Seconds,
            ["status"] = step.Status,
        }));
        var answer = await server.PostAsync("updatePlayerProgress", With(Envelope(), ("playerId", Id(player)), ("progress", json)));
        // A refused report has to fail here, or it would surface later as a puzzling wrong figure.
        Assert.Equal(0, answer.Code);
    }

    private static async Task Session(TrackerServer server, long player, long seconds, int duration) =>
        Assert.Equal(0, (await server.PostAsync("updateSessionData",
            With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, seconds, duration))))).Code);

    /// <summary>
    /// The form is built for player 0, as the performance table counts reports per quality setting
    /// and not players.
    /// </summary>
    private static async Task Performance(TrackerServer server, int quality, int initialFps, int finalFps) =>
        Assert.Equal(0, (await server.PostAsync("performance", With(For("performance", 0),
            ("qualitySetting", Id(quality)), ("initialFps", Id(initialFps)), ("finalFps", Id(finalFps))))).Code);

    /// <summary>
    /// The invariant culture keeps digits and the minus sign of -1 the same on machines with other
    /// regional settings.
    /// </summary>
    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);
}
