/*
 * Feeds a tracker server a small known history and checks the figures computed from it, the
 * dashboard page that shows them and the wording of durations. StartWithHistoryAsync sends that
 * history through the same endpoints that clients use, with a manual clock that moves from day one
 * to day two. The tests that use it run once for each database in TestDatabases.All and share its
 * numbers, so a change to the history shifts the expected values below. The helpers at the end
 * build the forms and assert code 0, so a failed setup shows up where it happens.
 */
using System.Globalization;
using Tracker.Storage;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

public sealed class DashboardTests
{
    private static readonly DateTimeOffset DayOne = new(2025, 3, 10, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset DayTwo = new(2025, 3, 11, 9, 0, 0, TimeSpan.Zero);

    // Three installs on day one, two of them active on day two: one by its handshake, one by a session report.
    private static async Task<TrackerServer> StartWithHistoryAsync(string database)
    {
        var clock = new ManualClock(DayOne);
        var server = await TrackerServer.StartAsync(database, clock);
        // The device id is kept so that the same device can call again on day two.
        var bDevice = Guid.NewGuid().ToString();
        var (a, b, cPlayer) = (await server.NewPlayerAsync(), await server.InitializeAsync(bDevice), await server.NewPlayerAsync());

        // The tuples hold step name, status and seconds. Reports with status 1 are the ones that
        // enter the last two columns of the funnel.
        await Progress(server, a, ("L001", 1, 40), ("L002", 0, 30));
        await Progress(server, b, ("L001", 0, 20));
        await Progress(server, b, ("L001", 1, 60));
        await Progress(server, cPlayer, ("L001", 1, 100), ("GameStart", 1, 7));
        await Session(server, a, 1_741_600_000, 100);
        await Session(server, b, 1_741_600_000, 50);
        await Performance(server, 7, 41, 58);
        // The -1 must stay out of the average initial frame rate, while the report still counts
        // and its final rate of 60 is used.
        await Performance(server, 7, -1, 60);
        await Performance(server, 3, 20, 30);

        clock.Now = DayTwo;
        // A second handshake from a known device returns the same player, so installs stay at 3
        // while b counts as active on day two.
        Assert.Equal(b, await server.InitializeAsync(bDevice));
        await Session(server, cPlayer, 1_741_680_000, 30);
        return server;
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task The_figures_count_installs_activity_the_funnel_session_time_and_performance(string database)
    {
        await using var server = await StartWithHistoryAsync(database);

        // The argument is midnight UTC on day two, which is where today begins for the figures.
        var figures = await server.ReadFiguresAsync(new DateTimeOffset(DayTwo.UtcDateTime.Date, TimeSpan.Zero));

        Assert.Equal(3, figures.Installs);
        Assert.Equal(2, figures.ActiveToday);
        // L001 has 3 players and 4 reports, 3 of them with status 1. Its 60 is the middle of 40,
        // 60 and 100; the 20 seconds that b reported with status 0 are left out, since they would
        // pull the middle to 50. L002 has no report with status 1 and therefore no time. GameStart
        // was sent last but comes first, so the rows are not in order of arrival.
        Assert.Equal(
            new[]
            {
                new LevelFunnelRow("GameStart", 1, 1, 1, 7),
                new LevelFunnelRow("L001", 3, 4, 3, 60),
                new LevelFunnelRow("L002", 1, 1, 0, null),
            },
            figures.Levels);
        // The sessions last 100, 50 and 30 seconds: 180 in total, 30 of them on day two, 3
        // sessions, with 50 in the middle where the mean would be 60.
        Assert.Equal(new SessionTime(180, 30, 3, 50), figures.Sessions);
        // Quality 7 has two reports: the initial rate is 41 because -1 is skipped, and the final
        // rate is 59, the mean of 58 and 60. Quality 3 comes first although it was reported last.
        Assert.Equal(new[] { new QualityRow(3, 1, 20, 30), new QualityRow(7, 2, 41, 59) }, figures.Performance);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task The_page_shows_the_figures_and_encodes_what_clients_sent(string database)
    {
        await using var server = await StartWithHistoryAsync(database);
        // Step names come from clients and end up in the page, so this one carries markup that has
        // to appear as text.
        await Progress(server, await server.NewPlayerAsync(), ("<img src=x onerror=alert(1)>", 1, 5));

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var response = await http.GetAsync("/");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Contains("<h2>test-game", html, StringComparison.Ordinal);
        Assert.Contains("<tr><td>L001</td><td>3</td><td>4</td><td>3</td><td>1 min 00 s</td></tr>", html, StringComparison.Ordinal);
        Assert.Contains("<tr><td>7</td><td>2</td><td>41.0</td><td>59.0</td></tr>", html, StringComparison.Ordinal);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Stored_figures_past_the_64_bit_range_when_added_up_still_render(string database)
    {
        await using var server = await StartWithHistoryAsync(database);
        var (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        // One such value fits a 64-bit integer, whose maximum is about 9.22e18, but the sum of two
        // does not.
        const long Huge = 9_000_000_000_000_000_000;
        foreach (var player in new[] { a, b })
        {
            // The rows are written straight into the tables, so the test does not depend on what
            // the endpoints accept as a duration.
            await server.ExecuteAsync(
                "INSERT INTO session_data (game_id, session_key, player_id, duration, impression_data, received_at) VALUES (@game, @key, @player, @huge, '{}', 0)",
                ("game", (long)TestGames.GameId), ("key", $"{player}_1"), ("player", player), ("huge", Huge));
            await server.ExecuteAsync(
                "INSERT INTO legacy_sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched, received_at) VALUES (@game, @player, @huge, 0, 0, 0, 0)",
                ("game", (long)TestGames.GameId), ("player", player), ("huge", Huge));
            await server.ExecuteAsync(
                "INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at) VALUES (@game, @player, 'L009', 1, @huge, @huge, 0)",
                ("game", (long)TestGames.GameId), ("player", player), ("huge", Huge));
        }

        var html = await server.GetDashboardAsync();

        // Two players with a row in each of two session tables give 4 × 9e18 = 3.6e19 seconds, and
        // divided by 3600 that is 1e16 hours. The 180 seconds of the history do not show, because
        // doubles of that size lie 4096 apart.
        Assert.Contains("<b>10,000,000,000,000,000 h 00 min</b><span>session time, total</span>", html, StringComparison.Ordinal);
        // Both counts are 2 × 9e18. The time is 1 s because each row spreads 9e18 seconds over
        // 9e18 steps.
        Assert.Contains("<tr><td>L009</td><td>2</td><td>18,000,000,000,000,000,000</td><td>18,000,000,000,000,000,000</td><td>1 s</td></tr>", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rounding to whole seconds comes before the split into units, so 3599.6 becomes 1 h 00 min
    /// and not 59 min 60 s. From one hour on the seconds are dropped, not rounded: 1e12 seconds
    /// leave 46 minutes and 40 seconds, shown as 46 min. A missing value and NaN both give a dash.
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
    /// Sends the given steps as one JSON array in the progress field, with a count of 1 for each,
    /// so the attempts in the funnel equal the number of tuples sent.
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
        Assert.Equal(0, answer.Code);
    }

    private static async Task Session(TrackerServer server, long player, long seconds, int duration) =>
        Assert.Equal(0, (await server.PostAsync("updateSessionData",
            With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, seconds, duration))))).Code);

    /// <summary>
    /// Starts from the standard performance form and overrides only the three figures under test.
    /// The form is sent for player 0, so these reports add no install and no activity.
    /// </summary>
    private static async Task Performance(TrackerServer server, int quality, int initialFps, int finalFps) =>
        Assert.Equal(0, (await server.PostAsync("performance", With(For("performance", 0),
            ("qualitySetting", Id(quality)), ("initialFps", Id(initialFps)), ("finalFps", Id(finalFps))))).Code);

    /// <summary>
    /// The invariant culture keeps the minus sign of -1 the same on any machine.
    /// </summary>
    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);
}
