using System.Globalization;
using Tracker.Dashboard;
using Tracker.Storage;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// The dashboard reads roll-ups folded from the reports; these tests work the same figures out from the stored
// rows (and the handshakes sent, which the players table keeps only the last of) and compare them with the exports.
public sealed class RollupAgreementTests
{
    private const long Day = 86_400_000;
    private static readonly DateTimeOffset Start = new(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);
    private static readonly (string Version, int Platform)[] Kinds = [("1.0", 1), ("1.0", 2), ("1.1", 2)];
    private static readonly string[] StepNames = ["GameStart", "L001", "L002", "L003"];
    private static readonly DateOnly Epoch = new(1970, 1, 1);
    private static int _sessionSeconds;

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
        var handshakes = await PlayAsync(server, clock, new Random(27));

        var stored = await StoredHistory.ReadAsync(server, handshakes);
        var today = clock.Now.ToUnixTimeMilliseconds() / Day;
        foreach (var view in Views)
        {
            var filter = Filter.Parse(view);
            foreach (var (table, expected) in stored.Tables(filter, today))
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
        await server.GetDashboardAsync();
        clock.Now = Start.AddDays(1);
        Assert.Equal(player, await RegisterAsync(server, device, "1.1", 2));
        await SessionAsync(server, player, clock, 700);

        var cases = new (string View, string[][] Days, string[] Lengths, string[][] Retention)[]
        {
            ("?from=2025-03-01&to=2025-03-02&version=1.0", [["2025-03-02", "0", "0"], ["2025-03-01", "1", "1"]], ["1", "0"], [["2025-03-01", "1", "100 %", "", ""]]),
            ("?from=2025-03-01&to=2025-03-02&version=1.1", [["2025-03-02", "1", "0"], ["2025-03-01", "0", "0"]], ["0", "1"], []),
        };
        foreach (var (view, days, lengths, retention) in cases)
        {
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
        Assert.Equal(["2025-03-01", "2", "2"], (await server.ReadTableAsync("days", "?from=2025-03-01&to=2025-03-01"))[1]);

        await server.RestartAsync(() =>
        {
            foreach (var file in Directory.GetFiles(server.Options.DataDirectory!, "tracker.db*"))
            {
                File.Move(file, file + ".damaged");
            }
        });
        await SessionAsync(server, await server.NewPlayerAsync(), clock, 100);

        Assert.Equal(["2025-03-01", "1", "1"], (await server.ReadTableAsync("days", "?from=2025-03-01&to=2025-03-01"))[1]);
        Assert.Equal(["1–2 min", "1"], (await server.ReadTableAsync("session-lengths", "?from=2025-03-01&to=2025-03-01"))[3]);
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
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var kind = Kinds[random.Next(Kinds.Length)];
                var device = Guid.NewGuid().ToString();
                players.Add((await RegisterAsync(server, device, kind.Version, kind.Platform), device, kind));
                handshakes.Add((players[^1].Id, clock.Now.ToUnixTimeMilliseconds()));
            }
            foreach (var (id, device, kind) in players.Where(_ => random.Next(2) == 0).ToList())
            {
                clock.Now += TimeSpan.FromMinutes(random.Next(1, 60));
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
                var steps = Enumerable.Range(0, random.Next(1, 3)).Select(_ => new Dictionary<string, object>
                {
                    ["stepName"] = StepNames[random.Next(StepNames.Length)],
                    ["stepCount"] = random.Next(1, 3),
                    ["stepDuration"] = random.Next(10, 90),
                    ["status"] = random.Next(2),
                }).DistinctBy(step => (step["stepName"], step["status"]));
                var progress = await server.PostAsync("updatePlayerProgress", With(Envelope(), ("playerId", Id(id)), ("progress", System.Text.Json.JsonSerializer.Serialize(steps))));
                Assert.Equal(0, progress.Code);
            }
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
            if (day == 4)
            {
                await server.RestartAsync();
            }
        }
        return handshakes;
    }

    private static async Task<long> RegisterAsync(TrackerServer server, string device, string version, int platform)
    {
        var answer = await server.PostAsync("initialize", With(Initialize(device), ("clientVersion", version), ("platform", Id(platform))));
        Assert.Equal(0, answer.Code);
        return answer.Body.GetProperty("playerId").GetInt64();
    }

    // Each entry's key gets seconds of its own, so none is taken for a resend.
    private static async Task SessionAsync(TrackerServer server, long player, ManualClock clock, int duration)
    {
        var seconds = clock.Now.ToUnixTimeSeconds() + Interlocked.Increment(ref _sessionSeconds);
        var answer = await server.PostAsync("updateSessionData", With(Envelope(), ("playerId", Id(player)), ("sessionData", SessionData(player, seconds, duration))));
        Assert.Equal(0, answer.Code);
    }

    // The export marks a cell that a spreadsheet would take for a formula, a negative drop-off among them.
    private static string Text(string view, string table, IEnumerable<IReadOnlyList<string>> rows) =>
        $"{view} {table}\n" + string.Join("\n", rows.Select(row => string.Join(" | ", row.Select(cell => cell.StartsWith('-') ? "'" + cell : cell))));

    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed record Filter(long FromDay, long ToDay, string? Version, int? Platform)
    {
        public static Filter Parse(string view)
        {
            var query = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(view);
            long DayOf(string name) => DateOnly.ParseExact(query[name].ToString(), "yyyy-MM-dd", CultureInfo.InvariantCulture).DayNumber - Epoch.DayNumber;
            return new Filter(DayOf("from"), DayOf("to"), query.TryGetValue("version", out var version) ? version.ToString() : null,
                query.TryGetValue("platform", out var platform) ? int.Parse(platform.ToString(), CultureInfo.InvariantCulture) : null);
        }

        public bool Shows(long day) => day >= FromDay && day <= ToDay;

        public bool Keeps(StoredPlayer player) => (Version is null || player.Version == Version) && (Platform is null || player.Platform == Platform);
    }

    private sealed record StoredPlayer(long Id, long CreatedAt, string Version, int Platform);

    private sealed record StoredStep(long Player, string Step, long Status, long Count, long Duration, long UpdatedAt);

    // The history as stored, with the figures of each table worked out from it directly.
    private sealed class StoredHistory(Dictionary<long, StoredPlayer> players, List<(long Player, long Duration, long At)> sessions, List<StoredStep> steps, HashSet<(long Player, long Day)> playerDays)
    {
        public static async Task<StoredHistory> ReadAsync(TrackerServer server, List<(long Player, long At)> handshakes)
        {
            long L(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
            var players = (await server.QueryAsync("SELECT id, created_at, client_version, platform FROM players"))
                .Select(row => new StoredPlayer(L(row[0]), L(row[1]), (string)row[2], (int)L(row[3]))).ToDictionary(player => player.Id);
            var sessions = (await server.QueryAsync("SELECT player_id, duration, received_at FROM session_data UNION ALL SELECT player_id, duration, received_at FROM legacy_sessions"))
                .Select(row => (L(row[0]), L(row[1]), L(row[2]))).ToList();
            var steps = (await server.QueryAsync("SELECT player_id, step_name, status, step_count, step_duration, updated_at FROM progress_steps"))
                .Select(row => new StoredStep(L(row[0]), (string)row[1], L(row[2]), L(row[3]), L(row[4]), L(row[5]))).ToList();
            var days = sessions.Select(session => (session.Item1, session.Item3 / Day))
                .Concat(handshakes.Select(handshake => (handshake.Player, handshake.At / Day)))
                .Concat(players.Values.Select(player => (player.Id, player.CreatedAt / Day))).ToHashSet();
            return new StoredHistory(players, sessions, steps, days);
        }

        public IEnumerable<(string Table, IEnumerable<IReadOnlyList<string>> Rows)> Tables(Filter filter, long today)
        {
            var kept = players.Values.Where(filter.Keeps).ToDictionary(player => player.Id);
            var days = playerDays.Where(entry => kept.ContainsKey(entry.Player)).ToList();
            var installs = kept.Values.GroupBy(player => player.CreatedAt / Day).ToDictionary(group => group.Key, group => group.Count());
            var range = Enumerable.Range(0, (int)(filter.ToDay - filter.FromDay + 1)).Select(i => filter.ToDay - i);

            yield return ("days", Rows(["Day", "Active players", "New installs"], range.Select(day => Row(
                DayText(day), Figures.Number(days.Count(entry => entry.Day == day)), Figures.Number(installs.GetValueOrDefault(day))))));

            var bins = Dashboard.Rollups.SessionLengthBins.All;
            var lengths = sessions.Where(session => kept.ContainsKey(session.Player) && filter.Shows(session.At / Day))
                .CountBy(session => Array.FindIndex(bins, bin => session.Duration < bin.Below)).ToDictionary();
            yield return ("session-lengths", Rows(["Length", "Sessions"], bins.Select((bin, i) => Row(bin.Label, Figures.Number(lengths.GetValueOrDefault(i))))));

            yield return ("retention", Rows(["Install day", "Installs", "D1", "D7", "D30"], installs.Keys.Where(filter.Shows).OrderDescending().Select(cohort =>
            {
                var cohortPlayers = kept.Values.Where(player => player.CreatedAt / Day == cohort).ToList();
                return (IReadOnlyList<string>)[DayText(cohort), Figures.Number(cohortPlayers.Count), .. new[] { 1, 7, 30 }.Select(age => cohort + age > today ? ""
                    : Figures.Percent((double)cohortPlayers.Count(player => playerDays.Contains((player.Id, cohort + age))) / cohortPlayers.Count))];
            })));

            yield return ("funnel", Rows(["Step", "Players", "Attempts", "Done", "Fail rate", "Drop-off", "Median done", "Median failed"], Funnel(kept, filter)));
        }

        // A row counts on the day it was last reported; a player at a step on the day of the latest of its rows.
        private IEnumerable<IReadOnlyList<string>> Funnel(Dictionary<long, StoredPlayer> kept, Filter filter)
        {
            var rows = steps.Where(step => kept.ContainsKey(step.Player) && filter.Shows(step.UpdatedAt / Day)).ToList();
            var players = steps.Where(step => kept.ContainsKey(step.Player)).GroupBy(step => (step.Player, step.Step))
                .Where(group => filter.Shows(group.Max(step => step.UpdatedAt) / Day)).GroupBy(group => group.Key.Step).ToDictionary(group => group.Key, group => group.Count());
            var names = players.Keys.Order(StepOrder.Instance).ToList();
            var levels = names.Where(StepOrder.IsLevel).ToList();
            return names.Select(name =>
            {
                var mine = rows.Where(step => step.Step == name).ToList();
                double attempts = mine.Sum(step => step.Count), done = mine.Where(step => step.Status == 1).Sum(step => step.Count);
                var next = levels.IndexOf(name) is var index && index >= 0 && index + 1 < levels.Count ? levels[index + 1] : null;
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

        private static IEnumerable<IReadOnlyList<string>> Rows(string[] headings, IEnumerable<IReadOnlyList<string>> rows) => rows.Prepend(headings);

        private static IReadOnlyList<string> Row(params string[] cells) => cells;

        private static string DayText(long day) => Figures.Day(Epoch.AddDays((int)day));
    }
}
