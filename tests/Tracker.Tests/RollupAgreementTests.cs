/*
 * Plays game histories against real tracker servers and checks that the dashboard's tables match
 * figures computed straight from the stored rows. Most tests drive a ManualClock, post reports
 * through the helpers below, view the dashboard in between so that roll-ups fold in parts, and end
 * in AssertViewsAgreeAsync. That method loads a StoredHistory and compares its tables with the
 * exported ones for each of the Views. Helpers that post take a Node, so the same report can go
 * through the main server or a twin sharing its database. Handshakes must be collected by the
 * caller as they are sent.
 */
using System.Globalization;
using Npgsql;
using Tracker.Dashboard;
using Tracker.Storage;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// The dashboard reads roll-ups folded from the reports; these tests work the same figures out from the stored
// rows (and the handshakes sent, which the players table keeps only the last of) and compare them with the exports.
public sealed class RollupAgreementTests
{
    /// <summary>
    /// Milliseconds in a day. Dividing a Unix time in milliseconds by it gives the UTC day number
    /// that the whole comparison works in, for example 20148 for 2025-03-01.
    /// </summary>
    private const long Day = 86_400_000;
    private static readonly DateTimeOffset Start = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Version 1.0 exists on both platforms and 1.1 on platform 2 alone, so filtering by version,
    /// by platform and by both gives three different sets of players.
    /// </summary>
    private static readonly (string Version, int Platform)[] Kinds = [("1.0", 1), ("1.0", 2), ("1.1", 2)];
    private static readonly string[] StepNames = ["GameStart", "L001", "L002", "L003"];
    private static readonly string[] Items = ["bow", "cap", "scarf"];
    /// <summary>
    /// Day number 0. Subtracting its DayNumber from that of a date gives the same number as
    /// dividing a timestamp by Day.
    /// </summary>
    private static readonly DateOnly Epoch = new(1970, 1, 1);
    /// <summary>
    /// Shared by the tests of this class and only ever raised, through Interlocked, so two sessions
    /// sent at the same clock reading get different keys. It pushes keys ahead of the clock, which
    /// does no harm to the expected figures because they take the day from received_at.
    /// </summary>
    private static int _sessionSeconds;

    /// <summary>
    /// PlayAsync plays 2025-03-01 to 2025-03-09. The first view starts nine days earlier to cover
    /// days without data, and the last two cut into the history so that the range limits are tested
    /// as well.
    /// </summary>
    private static readonly string[] Views =
    [
        "?from=2025-02-20&to=2025-03-09",
        "?from=2025-03-01&to=2025-03-09&version=1.0",
        "?from=2025-03-01&to=2025-03-09&platform=2",
        "?from=2025-03-01&to=2025-03-09&version=1.1&platform=2",
        "?from=2025-03-02&to=2025-03-05",
        "?from=2025-03-04&to=2025-03-09&platform=1",
    ];

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Every_view_agrees_with_the_stored_reports_after_folds_a_late_report_and_a_restart(string database)
    {
        var clock = new ManualClock(Start);
        await using var server = await TrackerServer.StartAsync(database, clock);
        // The fixed seed makes the choices and amounts repeat from run to run; the device ids and
        // receipt ids are still new GUIDs.
        var handshakes = await PlayAsync(server, clock, new Random(27));

        await AssertViewsAgreeAsync(server, clock, handshakes);
    }

    // A node whose clock lags stamps its reports hours back, on a day the folds have passed: each still counts,
    // and what it resends of another node's reports counts once. On SQLite the second node shares the file.
    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Reports_a_lagging_node_stamps_hours_back_count_once_after_the_folds_passed_their_day(string database)
    {
        var clock = new ManualClock(Start);
        await using var server = await TrackerServer.StartAsync(database, clock);
        var lagging = new ManualClock(Start);
        await using var twin = await server.StartTwinAsync(lagging);
        using var twinHttp = new HttpClient { BaseAddress = twin.BaseAddress };
        // These two give both nodes the shape of Node, so that one set of helpers can post through
        // either.
        Task<TrackerAnswer> ViaServer(string endpoint, List<KeyValuePair<string, string>> form) => server.PostAsync(endpoint, form);
        Task<TrackerAnswer> ViaTwin(string endpoint, List<KeyValuePair<string, string>> form) => TrackerServer.PostAsync(twinHttp, endpoint, form);

        var handshakes = new List<(long Player, long At)>();
        var devices = new List<(long Id, string Device)>();
        // Each day adds one player with a session and a progress record, then views the dashboard,
        // so the roll-ups have moved past a day before the late reports for it arrive.
        for (var day = 0; day < 3; day++)
        {
            clock.Now = Start.AddDays(day);
            var device = Guid.NewGuid().ToString();
            devices.Add((await RegisterAsync(ViaServer, device, "1.0", 2), device));
            handshakes.Add((devices[^1].Id, clock.Now.ToUnixTimeMilliseconds()));
            await SessionAsync(ViaServer, devices[^1].Id, clock, 100 * (day + 1));
            await ProgressAsync(ViaServer, devices[^1].Id, "first" + day, ("L001", 1, 40));
            await server.GetDashboardAsync();
        }
        var (lastPlayer, lastDevice) = devices[^1];
        // The key is kept in a variable because the twin must later send exactly this entry again.
        // It draws from the shared counter so that it cannot match the session just sent for the
        // same player.
        var resentKey = clock.Now.ToUnixTimeSeconds() + Interlocked.Increment(ref _sessionSeconds);
        Assert.Equal(0, (await ViaServer("updateSessionData", With(Envelope(), ("playerId", Id(lastPlayer)), ("sessionData", SessionData(lastPlayer, resentKey, 333))))).Code);
        clock.Now += TimeSpan.FromHours(3);
        await server.GetDashboardAsync();

        // Fourteen hours behind: the day before, which two folds have passed.
        lagging.Now = clock.Now - TimeSpan.FromHours(14);
        // The clock stood at 13:00 on 3 March, so the twin now stamps 23:00 on 2 March. This is
        // the entry the main server has already stored and folded, and it must not count again.
        Assert.Equal(0, (await ViaTwin("updateSessionData", With(Envelope(), ("playerId", Id(lastPlayer)), ("sessionData", SessionData(lastPlayer, resentKey, 333))))).Code);
        // "first2" is the record id this player's progress had on the last day of the loop, so
        // this too is a resend.
        await ProgressAsync(ViaTwin, lastPlayer, "first2", ("L001", 1, 40));
        // From here on the reports are new and must count. This session belongs to the player of
        // the first day.
        await SessionAsync(ViaTwin, devices[0].Id, lagging, 700);
        // L001 was already folded for this player with one attempt of 40 seconds. The row now
        // grows to two attempts and 95 seconds, so the fold has to replace its old share instead
        // of adding the whole row again.
        await ProgressAsync(ViaTwin, devices[0].Id, "late", ("L001", 1, 55), ("L002", 0, 20));
        // A known device gets its old player id back from the other node too. The handshake is
        // recorded under the lagging time, which makes the player active on the day before the
        // install.
        Assert.Equal(lastPlayer, await RegisterAsync(ViaTwin, lastDevice, "1.0", 2));
        handshakes.Add((lastPlayer, lagging.Now.ToUnixTimeMilliseconds()));
        var lateInstall = await RegisterAsync(ViaTwin, Guid.NewGuid().ToString(), "1.1", 2);
        handshakes.Add((lateInstall, lagging.Now.ToUnixTimeMilliseconds()));
        await SessionAsync(ViaTwin, lateInstall, lagging, 45);
        // The older session endpoint fills a table of its own, which StoredHistory reads together
        // with session_data.
        Assert.Equal(0, (await ViaTwin("updateSession", With(Envelope(), ("playerId", Id(devices[1].Id)), ("duration", "900"),
            ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "0")))).Code);
        await CoinsAsync(ViaTwin, devices[1].Id, new Random(3));
        await PerformanceAsync(ViaTwin, 2, 30, 45);
        // Requested for its effect alone: the view makes the twin fold, and the response is then
        // disposed unread.
        using (await twinHttp.GetAsync("/"))
        {
        }

        // The duration of 333 seconds is used nowhere else for this player, so the count shows
        // whether the resend was stored twice.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM session_data WHERE player_id = @player AND duration = 333", ("player", lastPlayer)));
        await AssertViewsAgreeAsync(server, clock, handshakes);
    }

    // PostgreSQL hands out transaction ids as transactions start, not as they commit: a node's write held up
    // behind a lock commits after another node's later write that a fold has already folded.
    [PostgresFact]
    public async Task A_write_that_commits_after_a_later_write_was_folded_still_counts()
    {
        var clock = new ManualClock(Start);
        await using var server = await TrackerServer.StartAsync(TestDatabases.Postgres, clock);
        await using var twin = await server.StartTwinAsync();
        using var twinHttp = new HttpClient { BaseAddress = twin.BaseAddress };
        Task<TrackerAnswer> ViaServer(string endpoint, List<KeyValuePair<string, string>> form) => server.PostAsync(endpoint, form);
        Task<TrackerAnswer> ViaTwin(string endpoint, List<KeyValuePair<string, string>> form) => TrackerServer.PostAsync(twinHttp, endpoint, form);
        var (held, other) = (await RegisterAsync(ViaServer, Guid.NewGuid().ToString(), "1.0", 1), await RegisterAsync(ViaServer, Guid.NewGuid().ToString(), "1.0", 2));
        // Creates the progress row that the lock below needs, since an UPDATE that matches no row
        // locks nothing. The view then folds it, so the held write changes a row already in the
        // roll-ups.
        await ProgressAsync(ViaServer, held, "before", ("L001", 1, 30));
        await server.GetDashboardAsync();

        // The lock is held on a connection and transaction of its own. Setting step_count to
        // itself takes the row lock without changing a figure.
        await using var locker = new NpgsqlConnection(server.Options.PostgresConnectionString);
        await locker.OpenAsync();
        await using var hold = await locker.BeginTransactionAsync();
        await using (var lockRow = new NpgsqlCommand("UPDATE progress_steps SET step_count = step_count WHERE player_id = @player", locker, hold))
        {
            lockRow.Parameters.AddWithValue("player", held);
            await lockRow.ExecuteNonQueryAsync();
        }
        // The record's claim is written first, so the held write has its transaction id before it waits.
        var heldWrite = ProgressAsync(ViaServer, held, "held", ("L001", 1, 50));
        // The write is not awaited yet, because it cannot finish before the rollback below.
        // Waiting until PostgreSQL reports it as blocked ensures that it started before the twin's
        // writes.
        await WaitUntilBlockedAsync(server, locker.ProcessID, heldWrite);
        await SessionAsync(ViaTwin, other, clock, 200);
        await ProgressAsync(ViaTwin, other, "later", ("L001", 0, 25));
        // The twin folds its own later writes while the held one is still uncommitted. A fold that
        // simply remembered the highest transaction id seen would skip the held write afterwards.
        using (await twinHttp.GetAsync("/"))
        {
        }
        // Releases the row lock, and the held write can now commit with a transaction id older
        // than those already folded.
        await hold.RollbackAsync();
        await heldWrite;

        // One attempt from "before" and one from "held".
        Assert.Equal(2, await server.CountAsync("SELECT step_count FROM progress_steps WHERE player_id = @player AND step_name = 'L001'", ("player", held)));
        // No handshakes need passing: each player registered once and the clock never moved, so
        // the install day from the players table already covers them.
        await AssertViewsAgreeAsync(server, clock, []);
    }

    /// <summary>
    /// Polls until some database session waits on the given backend process. If the write finishes
    /// without having been seen waiting, the assertion ends the loop with a failure, where it would
    /// otherwise run forever.
    /// </summary>
    private static async Task WaitUntilBlockedAsync(TrackerServer server, int lockerProcess, Task write)
    {
        while (await server.CountAsync("SELECT COUNT(*) FROM pg_stat_activity WHERE @locker = ANY(pg_blocking_pids(pid))", ("locker", lockerProcess)) == 0)
        {
            Assert.False(write.IsCompleted, "the write went through the locked row without waiting");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Reads the stored rows once, then checks each table under each view, so no report may arrive
    /// while it runs. The clock decides which day is today, and with it which retention cells are
    /// still blank. Each compared text starts with the view and table name, which a failure then
    /// shows.
    /// </summary>
    private static async Task AssertViewsAgreeAsync(TrackerServer server, ManualClock clock, List<(long Player, long At)> handshakes)
    {
        var stored = await StoredHistory.ReadAsync(server, handshakes);
        var today = clock.Now.ToUnixTimeMilliseconds() / Day;
        foreach (var view in Views)
        {
            foreach (var (table, expected) in stored.Tables(Filter.Parse(view), today))
            {
                Assert.Equal(Text(view, table, expected), Text(view, table, await server.ReadTableAsync(table, view)));
            }
        }
    }

    // The filters take a report under the version and platform its player had when it arrived, and a cohort
    // under those of the install: a player who updates moves to the new version from then on.
    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_player_who_updates_counts_under_the_old_version_before_and_the_new_one_after(string database)
    {
        var clock = new ManualClock(Start);
        await using var server = await TrackerServer.StartAsync(database, clock);
        var device = Guid.NewGuid().ToString();
        var player = await RegisterAsync(server, device, "1.0", 2);
        await SessionAsync(server, player, clock, 100);
        // Folds the first session while the player is still on 1.0. The update that follows must
        // not move it to 1.1.
        await server.GetDashboardAsync();
        clock.Now = Start.AddDays(1);
        Assert.Equal(player, await RegisterAsync(server, device, "1.1", 2));
        await SessionAsync(server, player, clock, 700);

        // Written out by hand, because StoredHistory knows one version per player and would put
        // both days under the latest. The 100 second session stays with 1.0 and the 700 second one
        // goes to 1.1. The install stays a 1.0 cohort whose D1 is 100 % although the player
        // returned on 1.1; D7 and D30 still lie ahead. Version 1.1 has no installs and so no
        // cohort.
        var cases = new (string View, string[][] Days, string[] Lengths, string[][] Retention)[]
        {
            ("?from=2025-03-01&to=2025-03-02&version=1.0", [["2025-03-02", "0", "0"], ["2025-03-01", "1", "1"]], ["1", "0"], [["2025-03-01", "1", "100 %", "", ""]]),
            ("?from=2025-03-01&to=2025-03-02&version=1.1", [["2025-03-02", "1", "0"], ["2025-03-01", "0", "0"]], ["0", "1"], []),
        };
        foreach (var (view, days, lengths, retention) in cases)
        {
            // The slice drops the heading row that ReadTableAsync returns first.
            Assert.Equal(days, (await server.ReadTableAsync("days", view))[1..]);
            var bins = await server.ReadTableAsync("session-lengths", view);
            Assert.Equal(lengths, new[] { bins.Single(row => row[0] == "1–2 min")[1], bins.Single(row => row[0] == "10–20 min")[1] });
            Assert.Equal(retention, (await server.ReadTableAsync("retention", view))[1..]);
        }
    }

    // The embedded tracker moves a damaged database aside and starts a fresh one; the roll-ups beside it were
    // folded from the old one and must not add up with the new one's reports (whose player ids start again).
    [Fact]
    public async Task Roll_ups_of_a_database_moved_aside_give_way_to_those_of_the_fresh_one()
    {
        var clock = new ManualClock(Start);
        await using var server = await TrackerServer.StartAsync(TestDatabases.Sqlite, clock);
        foreach (var duration in new[] { 100, 700 })
        {
            await SessionAsync(server, await server.NewPlayerAsync(), clock, duration);
        }
        // Reading the table folds both players into the roll-ups before the database goes away;
        // without that there would be nothing stale to detect.
        Assert.Equal(["2025-03-01", "2", "2"], (await server.ReadTableAsync("days", "?from=2025-03-01&to=2025-03-01"))[1]);

        await server.RestartAsync(() =>
        {
            // The pattern also takes files that SQLite keeps beside the database, such as its
            // -wal. GetFiles returns a finished array, so the renamed files, which match the
            // pattern too, are not picked up again.
            foreach (var file in Directory.GetFiles(server.Options.DataDirectory!, "tracker.db*"))
            {
                File.Move(file, file + ".damaged");
            }
        });
        await SessionAsync(server, await server.NewPlayerAsync(), clock, 100);

        // One player and one install. Roll-ups kept from the old database would add their two.
        Assert.Equal(["2025-03-01", "1", "1"], (await server.ReadTableAsync("days", "?from=2025-03-01&to=2025-03-01"))[1]);
        Assert.Equal(["1–2 min", "1"], (await server.ReadTableAsync("session-lengths", "?from=2025-03-01&to=2025-03-01"))[3]);
        // Row 0 holds the headings, so row 6 is the sixth bin. Its zero shows that the old 700
        // second session is gone.
        Assert.Equal(["10–20 min", "0"], (await server.ReadTableAsync("session-lengths", "?from=2025-03-01&to=2025-03-01"))[6]);
    }

    // Nine days of a small game played at random. Views in between fold the history in parts, so progress rows
    // folded once change again; one session report is stamped before the latest one folded, and the tracker
    // restarts half-way.
    private static async Task<List<(long Player, long At)>> PlayAsync(TrackerServer server, ManualClock clock, Random random)
    {
        var handshakes = new List<(long Player, long At)>();
        var players = new List<(long Id, string Device, (string Version, int Platform) Kind)>();
        for (var day = 0; day < 9; day++)
        {
            clock.Now = Start.AddDays(day);
            // One to three installs a day, since the upper bound of Next is exclusive.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var kind = Kinds[random.Next(Kinds.Length)];
                var device = Guid.NewGuid().ToString();
                players.Add((await RegisterAsync(server, device, kind.Version, kind.Platform), device, kind));
                handshakes.Add((players[^1].Id, clock.Now.ToUnixTimeMilliseconds()));
            }
            // About half of the players so far report on a given day. ToList makes all those draws
            // before the loop body starts drawing from the same random.
            foreach (var (id, device, kind) in players.Where(_ => random.Next(2) == 0).ToList())
            {
                clock.Now += TimeSpan.FromMinutes(random.Next(1, 60));
                // One in three shakes hands again, with the version and platform unchanged. A
                // change here would break the comparison, because StoredHistory files all of a
                // player's reports under the latest kind.
                if (random.Next(3) == 0)
                {
                    Assert.Equal(id, await RegisterAsync(server, device, kind.Version, kind.Platform));
                    handshakes.Add((id, clock.Now.ToUnixTimeMilliseconds()));
                }
                await SessionAsync(server, id, clock, random.Next(5, 4000));
                if (random.Next(5) == 0)
                {
                    var legacy = await server.PostAsync("updateSession", With(Envelope(), ("playerId", Id(id)), ("duration", Id(random.Next(5, 900))),
                        ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "0")));
                    Assert.Equal(0, legacy.Code);
                }
                // One or two entries, where DistinctBy drops a second one with the same step and
                // status. The query is lazy and draws from random as it runs, so it must be
                // enumerated once, as the serializer below does.
                var steps = Enumerable.Range(0, random.Next(1, 3)).Select(_ => new Dictionary<string, object>
                {
                    ["stepName"] = StepNames[random.Next(StepNames.Length)],
                    ["stepCount"] = random.Next(1, 3),
                    ["stepDuration"] = random.Next(10, 90),
                    ["status"] = random.Next(2),
                }).DistinctBy(step => (step["stepName"], step["status"]));
                var progress = await server.PostAsync("updatePlayerProgress", With(Envelope(), ("playerId", Id(id)), ("progress", System.Text.Json.JsonSerializer.Serialize(steps))));
                Assert.Equal(0, progress.Code);
                await CoinsAsync(server, id, random);
            }
            // A third of the reports send -1 as the initial fps, which counts as a report but
            // stays out of the average.
            await PerformanceAsync(server, random.Next(1, 5), random.Next(3) == 0 ? -1 : random.Next(60), random.Next(20, 60));
            if (day is 2 or 6)
            {
                await server.GetDashboardAsync();
            }
            if (day == 6 && players.Count > 0)
            {
                // Stamped before the report the view above just folded in.
                clock.Now -= TimeSpan.FromSeconds(30);
                await SessionAsync(server, players[0].Id, clock, 45);
            }
            // The restart falls between the two views, so the fold on day 6 has to carry on from
            // the roll-ups of day 2 and pick up the reports sent on either side of the restart.
            if (day == 4)
            {
                await server.RestartAsync();
            }
        }
        return handshakes;
    }

    private static Task<long> RegisterAsync(TrackerServer server, string device, string version, int platform) =>
        RegisterAsync((endpoint, form) => server.PostAsync(endpoint, form), device, version, platform);

    /// <summary>
    /// Sends the handshake and returns the player id from the answer. A new device creates a
    /// player; a known one is expected to get the same id again, which callers assert.
    /// </summary>
    private static async Task<long> RegisterAsync(Node node, string device, string version, int platform)
    {
        var answer = await node("initialize", With(Initialize(device), ("clientVersion", version), ("platform", Id(platform))));
        Assert.Equal(0, answer.Code);
        return answer.Body.GetProperty("playerId").GetInt64();
    }

    private static Task SessionAsync(TrackerServer server, long player, ManualClock clock, int duration) =>
        SessionAsync((endpoint, form) => server.PostAsync(endpoint, form), player, clock, duration);

    // Each entry's key gets seconds of its own, so none is taken for a resend.
    private static async Task SessionAsync(Node node, long player, ManualClock clock, int duration)
    {
        // For example, the fifth session sent by this process gets the clock's seconds plus 5 as
        // its key.
        var seconds = clock.Now.ToUnixTimeSeconds() + Interlocked.Increment(ref _sessionSeconds);
        var answer = await node("updateSessionData", With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, seconds, duration))));
        Assert.Equal(0, answer.Code);
    }

    // A report under its record id, which a resend repeats.
    private static async Task ProgressAsync(Node node, long player, string recordId, params (string Step, int Status, int Seconds)[] steps)
    {
        // Each step given stands for a single attempt, so its seconds are that attempt's duration.
        var progress = System.Text.Json.JsonSerializer.Serialize(steps.Select(step => new Dictionary<string, object>
        {
            ["stepName"] = step.Step,
            ["stepCount"] = 1,
            ["stepDuration"] = step.Seconds,
            ["status"] = step.Status,
        }));
        var answer = await node("updatePlayerProgress", With(Envelope(), ("playerId", Id(player)), ("recordId", recordId), ("progress", progress)));
        Assert.Equal(0, answer.Code);
    }

    private static Task CoinsAsync(TrackerServer server, long player, Random random) =>
        CoinsAsync((endpoint, form) => server.PostAsync(endpoint, form), player, random);

    // The game's coins as it reports them, now and then a payment that is none of them.
    private static async Task CoinsAsync(Node node, long player, Random random)
    {
        // All three receipts are built before one is picked, so a call takes the same number of
        // draws from random whichever it sends. The new GUID in each keeps two payments from
        // looking like a resend.
        string[] receipts =
        [
            $"{{\"kind\":\"reward\",\"coins\":{random.Next(50, 200)},\"id\":\"{Guid.NewGuid():N}\"}}",
            $"{{\"kind\":\"purchase\",\"item\":\"{Items[random.Next(Items.Length)]}\",\"coins\":{random.Next(100, 400)},\"id\":\"{Guid.NewGuid():N}\"}}",
            $"{{\"kind\":\"refund\",\"id\":\"{Guid.NewGuid():N}\"}}",
        ];
        var receipt = receipts[random.Next(receipts.Length)];
        // The price repeats the receipt's coins; a refund has no such field and is sent with 5.
        var coins = System.Text.Json.JsonDocument.Parse(receipt).RootElement.TryGetProperty("coins", out var value) ? value.GetInt32() : 5;
        var answer = await node("payment", With(Envelope(), ("playerId", Id(player)), ("isSubscription", "0"), ("receipt", receipt),
            ("price", Id(coins)), ("currency", "COIN"), ("userInitiated", "1")));
        Assert.Equal(0, answer.Code);
    }

    private static Task PerformanceAsync(TrackerServer server, int quality, int initialFps, int finalFps) =>
        PerformanceAsync((endpoint, form) => server.PostAsync(endpoint, form), quality, initialFps, finalFps);

    /// <summary>
    /// Carries no player id, so the version and platform filters have nothing to match these
    /// reports by.
    /// </summary>
    private static async Task PerformanceAsync(Node node, int quality, int initialFps, int finalFps)
    {
        var answer = await node("performance", With(Envelope(), ("deviceModel", "Model"), ("deviceOs", "Android 14"), ("qualitySetting", Id(quality)),
            ("initialFps", Id(initialFps)), ("finalFps", Id(finalFps))));
        Assert.Equal(0, answer.Code);
    }

    // A tracker node to post a form to.
    private delegate Task<TrackerAnswer> Node(string endpoint, List<KeyValuePair<string, string>> form);

    // The export marks a cell that a spreadsheet would take for a formula, a negative drop-off among them.
    private static string Text(string view, string table, IEnumerable<IReadOnlyList<string>> rows) =>
        $"{view} {table}\n" + string.Join("\n", rows.Select(row => string.Join(" | ", row.Select(cell => cell.StartsWith('-') ? "'" + cell : cell))));

    /// <summary>
    /// The invariant culture keeps the machine's regional settings out of the form values.
    /// </summary>
    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The limits of a view as day numbers, both inclusive. A null version or platform leaves that
    /// property unfiltered.
    /// </summary>
    private sealed record Filter(long FromDay, long ToDay, string? Version, int? Platform)
    {
        /// <summary>
        /// Reads the same query string that the dashboard is sent, so both sides work from one
        /// description of the view. The query must hold from and to as yyyy-MM-dd.
        /// </summary>
        public static Filter Parse(string view)
        {
            var query = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(view);
            long DayOf(string name) => DateOnly.ParseExact(query[name].ToString(), "yyyy-MM-dd", CultureInfo.InvariantCulture).DayNumber - Epoch.DayNumber;
            return new Filter(DayOf("from"), DayOf("to"), query.TryGetValue("version", out var version) ? version.ToString() : null,
                query.TryGetValue("platform", out var platform) ? int.Parse(platform.ToString(), CultureInfo.InvariantCulture) : null);
        }

        public bool Shows(long day) => day >= FromDay && day <= ToDay;

        /// <summary>
        /// Looks at the player's stored version and platform, which are the latest ones, so the
        /// result holds for histories in which no player changes them.
        /// </summary>
        public bool Keeps(StoredPlayer player) => (Version is null || player.Version == Version) && (Platform is null || player.Platform == Platform);
    }

    private sealed record StoredPlayer(long Id, long CreatedAt, string Version, int Platform);

    /// <summary>
    /// The running total for one player, step and status; UpdatedAt is when it last grew.
    /// </summary>
    private sealed record StoredStep(long Player, string Step, long Status, long Count, long Duration, long UpdatedAt);

    // The history as stored, with the figures of each table worked out from it directly.
    private sealed record StoredPayment(long Player, string Receipt, string? Price, long At);

    private sealed record StoredPerformance(long Quality, long InitialFps, long FinalFps, long At);

    /// <summary>
    /// The expected side of the comparison. ReadAsync loads the rows and Tables works out each
    /// export from them, without touching the roll-ups. It does share the labels, number formats,
    /// step order and receipt parsing with the dashboard, so it checks the folding and not those.
    /// </summary>
    private sealed class StoredHistory(
        Dictionary<long, StoredPlayer> players, List<(long Player, long Duration, long At)> sessions, List<StoredStep> steps, HashSet<(long Player, long Day)> playerDays,
        List<StoredPayment> payments, List<StoredPerformance> performance)
    {
        public static async Task<StoredHistory> ReadAsync(TrackerServer server, List<(long Player, long At)> handshakes)
        {
            // The two database drivers may hand back integers of different widths, and a direct
            // cast of a boxed int to long would throw.
            long L(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
            var players = (await server.QueryAsync("SELECT id, created_at, client_version, platform FROM players"))
                .Select(row => new StoredPlayer(L(row[0]), L(row[1]), (string)row[2], (int)L(row[3]))).ToDictionary(player => player.Id);
            // UNION ALL keeps equal rows, so two sessions of one player with the same length and
            // time both count.
            var sessions = (await server.QueryAsync("SELECT player_id, duration, received_at FROM session_data UNION ALL SELECT player_id, duration, received_at FROM legacy_sessions"))
                .Select(row => (L(row[0]), L(row[1]), L(row[2]))).ToList();
            var steps = (await server.QueryAsync("SELECT player_id, step_name, status, step_count, step_duration, updated_at FROM progress_steps"))
                .Select(row => new StoredStep(L(row[0]), (string)row[1], L(row[2]), L(row[3]), L(row[4]), L(row[5]))).ToList();
            // A player is active on a day with a session, a handshake or the install. The set
            // holds each pair of player and day once, however many of these fall together;
            // progress and payments alone do not make a day active.
            var days = sessions.Select(session => (session.Item1, session.Item3 / Day))
                .Concat(handshakes.Select(handshake => (handshake.Player, handshake.At / Day)))
                .Concat(players.Values.Select(player => (player.Id, player.CreatedAt / Day))).ToHashSet();
            // The price may be NULL in the database, which the as-cast turns into null.
            var payments = (await server.QueryAsync("SELECT player_id, receipt, price, received_at FROM payments WHERE currency = 'COIN'"))
                .Select(row => new StoredPayment(L(row[0]), (string)row[1], row[2] as string, L(row[3]))).ToList();
            var performance = (await server.QueryAsync("SELECT quality_setting, initial_fps, final_fps, received_at FROM performance_reports"))
                .Select(row => new StoredPerformance(L(row[0]), L(row[1]), L(row[2]), L(row[3]))).ToList();
            return new StoredHistory(players, sessions, steps, days, payments, performance);
        }

        /// <summary>
        /// Yields the tables one at a time with their headings, under the names ReadTableAsync
        /// takes. Cells are already formatted as text, so rounding and blanks are compared too.
        /// </summary>
        public IEnumerable<(string Table, IEnumerable<IReadOnlyList<string>> Rows)> Tables(Filter filter, long today)
        {
            var kept = players.Values.Where(filter.Keeps).ToDictionary(player => player.Id);
            var days = playerDays.Where(entry => kept.ContainsKey(entry.Player)).ToList();
            var installs = kept.Values.GroupBy(player => player.CreatedAt / Day).ToDictionary(group => group.Key, group => group.Count());
            // Counts down from the last day, with one added to include both ends: 2025-02-20 to
            // 2025-03-09 gives 18 rows.
            var range = Enumerable.Range(0, (int)(filter.ToDay - filter.FromDay + 1)).Select(i => filter.ToDay - i);

            // Days without activity or installs are listed with zeros.
            yield return ("days", Rows(["Day", "Active players", "New installs"], range.Select(day => Row(
                DayText(day), Figures.Number(days.Count(entry => entry.Day == day)), Figures.Number(installs.GetValueOrDefault(day))))));

            var bins = Dashboard.Rollups.SessionLengthBins.All;
            // FindIndex takes the first bin whose Below exceeds the duration, so the bins must be
            // in ascending order and a session exactly on a limit goes to the next one.
            var lengths = sessions.Where(session => kept.ContainsKey(session.Player) && filter.Shows(session.At / Day))
                .CountBy(session => Array.FindIndex(bins, bin => session.Duration < bin.Below)).ToDictionary();
            yield return ("session-lengths", Rows(["Length", "Sessions"], bins.Select((bin, i) => Row(bin.Label, Figures.Number(lengths.GetValueOrDefault(i))))));

            yield return ("retention", Rows(["Install day", "Installs", "D1", "D7", "D30"], installs.Keys.Where(filter.Shows).OrderDescending().Select(cohort =>
            {
                var cohortPlayers = kept.Values.Where(player => player.CreatedAt / Day == cohort).ToList();
                // A cell stays blank until its day has come: with today at 9 March, the cohort of
                // 2 March has a D7 and that of 3 March has none. Return visits count even beyond
                // the view's last day, because the range picks the cohorts alone. A cohort has at
                // least one player, so the division is sound.
                return (IReadOnlyList<string>)[DayText(cohort), Figures.Number(cohortPlayers.Count), .. new[] { 1, 7, 30 }.Select(age => cohort + age > today ? ""
                    : Figures.Percent((double)cohortPlayers.Count(player => playerDays.Contains((player.Id, cohort + age))) / cohortPlayers.Count))];
            })));

            yield return ("funnel", Rows(["Step", "Players", "Attempts", "Done", "Fail rate", "Drop-off", "Median done", "Median failed"], Funnel(kept, filter)));

            // Payments that CoinEconomy.Read does not take for a coin move come back as null and
            // are dropped.
            var moves = payments.Where(payment => kept.ContainsKey(payment.Player) && filter.Shows(payment.At / Day))
                .Select(payment => (Day: payment.At / Day, Move: CoinEconomy.Read(payment.Receipt, payment.Price)))
                .Where(entry => entry.Move is not null).ToList();
            // A move with an item is a purchase and counts as spent; one without is earned. Days
            // run oldest first here, and those without moves are missing, unlike in the days
            // table.
            yield return ("coins", Rows(["Day", "Earned", "Spent", "Purchases"], moves.GroupBy(entry => entry.Day).OrderBy(group => group.Key).Select(group => Row(DayText(group.Key),
                Figures.Number(group.Where(entry => entry.Move!.Item is null).Sum(entry => entry.Move!.Coins)),
                Figures.Number(group.Where(entry => entry.Move!.Item is not null).Sum(entry => entry.Move!.Coins)),
                Figures.Number(group.Count(entry => entry.Move!.Item is not null))))));
            // Items bought equally often are ordered by name, so that the order and the cut at
            // ItemsShown come out the same on both sides.
            yield return ("items", Rows(["Item", "Purchases", "Coins"], moves.Where(entry => entry.Move!.Item is not null).GroupBy(entry => entry.Move!.Item!)
                .OrderByDescending(group => group.Count()).ThenBy(group => group.Key, StringComparer.Ordinal).Take(CoinEconomy.ItemsShown)
                .Select(group => Row(group.Key, Figures.Number(group.Count()), Figures.Number(group.Sum(entry => entry.Move!.Coins))))));

            // Filtered by day alone. Reports of 40, -1 and 20 initial fps count as three but
            // average 30; if all are negative, the average is null.
            yield return ("performance", Rows(["Quality setting", "Reports", "Average initial fps", "Average final fps"], performance.Where(report => filter.Shows(report.At / Day))
                .GroupBy(report => report.Quality).OrderBy(group => group.Key).Select(group => Row(Figures.Number(group.Key), Figures.Number(group.Count()),
                    Figures.Fps(group.Any(report => report.InitialFps >= 0) ? group.Where(report => report.InitialFps >= 0).Average(report => (double)report.InitialFps) : null),
                    Figures.Fps(group.Average(report => (double)report.FinalFps))))));
        }

        // A row counts on the day it was last reported; a player at a step on the day of the latest of its rows.
        private IEnumerable<IReadOnlyList<string>> Funnel(Dictionary<long, StoredPlayer> kept, Filter filter)
        {
            // The two filters differ on purpose of the rule above. Say a player failed L002 on 3
            // March and finished it on 5 March: a view ending on 4 March includes the failed row's
            // attempts but not the player, who counts on the 5th.
            var rows = steps.Where(step => kept.ContainsKey(step.Player) && filter.Shows(step.UpdatedAt / Day)).ToList();
            var players = steps.Where(step => kept.ContainsKey(step.Player)).GroupBy(step => (step.Player, step.Step))
                .Where(group => filter.Shows(group.Max(step => step.UpdatedAt) / Day)).GroupBy(group => group.Key.Step).ToDictionary(group => group.Key, group => group.Count());
            // Steps are listed by their players, so one that has rows in the range but no player
            // counted there does not appear.
            var names = players.Keys.Order(StepOrder.Instance).ToList();
            var levels = names.Where(StepOrder.IsLevel).ToList();
            return names.Select(name =>
            {
                var mine = rows.Where(step => step.Step == name).ToList();
                double attempts = mine.Sum(step => step.Count), done = mine.Where(step => step.Status == 1).Sum(step => step.Count);
                // The next level is the next one present in this view, not the next number:
                // without L002, L001 is measured against L003. The last level and steps that are
                // not levels get null and thus a blank drop-off.
                var next = levels.IndexOf(name) is var index && index >= 0 && index + 1 < levels.Count ? levels[index + 1] : null;
                // Each stored row weighs 1 and contributes its average seconds per attempt, in
                // whole seconds: 95 seconds over 2 attempts give 47. Skipping rows with a count of
                // zero avoids a division by zero.
                double? Median(bool completed) => Figures.WeightedMedian(mine.Where(step => (step.Status == 1) == completed && step.Count > 0)
                    .Select(step => ((double)(step.Duration / step.Count), 1L)));
                return (IReadOnlyList<string>)
                [
                    name, Figures.Number(players[name]), Figures.Number(attempts), Figures.Number(done),
                    Figures.Percent(attempts > 0 ? (attempts - done) / attempts : null),
                    Figures.Percent(next is null ? null : 1 - ((double)players[next] / players[name])),
                    DurationText.Of(Median(true)), DurationText.Of(Median(false)),
                ];
            });
        }

        /// <summary>
        /// The headings go first because ReadTableAsync returns them as its first row.
        /// </summary>
        private static IEnumerable<IReadOnlyList<string>> Rows(string[] headings, IEnumerable<IReadOnlyList<string>> rows) => rows.Prepend(headings);

        private static IReadOnlyList<string> Row(params string[] cells) => cells;

        private static string DayText(long day) => Figures.Day(Epoch.AddDays((int)day));
    }
}
