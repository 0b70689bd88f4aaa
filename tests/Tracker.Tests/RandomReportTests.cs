/*
 * Sends 120 random reports to a tracker, one after another, and keeps a model of what should be
 * stored. For each report one of four builders draws the values, updates the shared Model and
 * returns the endpoint, the form and the code expected: 0 for stored, 1 for refused. The model is
 * thus updated before the report is posted, and the first unexpected code ends the run. Afterwards
 * the stored session seconds and the funnel's attempts must equal the model's totals.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

// Random reports whose values lean to the edges of what each field accepts, checked against a model of
// what the tracker should keep: every report is stored or refused as bad data (never "try again"), and
// afterwards the dashboard renders and its totals are the model's.
public sealed class RandomReportTests
{
    /// <summary>
    /// The most seconds one session adds to the total; a longer one is accepted and cut to this.
    /// </summary>
    private const int DaySeconds = 86_400;
    /// <summary>
    /// This limit and the next apply to the sum over a report's entries with the same step name and
    /// status, not to a single entry.
    /// </summary>
    private const long MaxStepCount = 1_000_000;
    private const long MaxStepDuration = 1_000_000_000;

    /// <summary>
    /// Holds the limits above together with the values just past them, such as 1,000,000 and
    /// 1,000,001, and the top of the int range.
    /// </summary>
    private static readonly int[] EdgeInts = [0, 1, 2, 59, 3599, DaySeconds - 1, DaySeconds, DaySeconds + 1, 1_000_000, 1_000_001, 1_000_000_000, 1_000_000_001, int.MaxValue - 1, int.MaxValue];
    /// <summary>
    /// The last name has a level number of twenty digits, too large for a 64-bit integer.
    /// </summary>
    private static readonly string[] StepNames = ["GameStart", "L001", "L002", "L010", "L1000", "Bonus", "L99999999999999999999"];

    /// <summary>
    /// The seeds are fixed and appear in the failure message, so a failing run can be repeated with
    /// the same reports.
    /// </summary>
    public static IEnumerable<object?[]> Runs => TestDatabases.OnEach([[11], [23], [37]]);

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task Random_valid_reports_are_stored_or_refused_as_bad_data_and_the_dashboard_shows_them(string database, int seed)
    {
        await using var server = await TrackerServer.StartAsync(database);
        var random = new Random(seed);
        var model = new Model();
        var players = new[] { await server.NewPlayerAsync(), await server.NewPlayerAsync(), await server.NewPlayerAsync() };

        for (var i = 0; i < 120; i++)
        {
            var player = players[random.Next(players.Length)];
            var (endpoint, form, expected) = random.Next(4) switch
            {
                0 => SessionData(random, model, player),
                1 => LegacySession(random, model, player),
                2 => Progress(random, model, player),
                _ => Performance(random),
            };

            var answer = await server.PostAsync(endpoint, form);

            Assert.True(expected == answer.Code, $"seed {seed}, report {i} to {endpoint}: code {answer.Code} ({answer.Message}), expected {expected}");
        }

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var page = await http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // Session time lands in two tables depending on the endpoint. COALESCE turns the sum of an
        // empty table into 0.
        Assert.Equal(model.SessionSeconds, await server.CountAsync("SELECT COALESCE(SUM(duration), 0) FROM session_data") + await server.CountAsync("SELECT COALESCE(SUM(duration), 0) FROM legacy_sessions"));
        // The first row is the header. Both sides are sorted by name because the table has its own
        // step order, and the model's numbers are formatted like the page's: 1234567 becomes
        // 1,234,567.
        var funnel = await server.ReadTableAsync("funnel");
        Assert.Equal(
            model.Attempts.OrderBy(step => step.Key, StringComparer.Ordinal).Select(step => (step.Key, step.Value.ToString("N0", CultureInfo.InvariantCulture))),
            funnel.Skip(1).OrderBy(row => row[0], StringComparer.Ordinal).Select(row => (row[0], row[2])));
    }

    private static (string, List<KeyValuePair<string, string>>, int) SessionData(Random random, Model model, long player)
    {
        // The underscore belongs to the prefix: without it player 1 would also pick up the keys of
        // player 12.
        var delivered = model.SessionKeys.Where(key => key.StartsWith($"{player}_", StringComparison.Ordinal)).ToList();
        var entries = new List<(string Key, int Duration)>();
        for (var n = random.Next(1, 6); n > 0; n--)
        {
            // Now and then an entry already delivered comes again, as after a lost answer.
            var key = delivered.Count > 0 && random.Next(4) == 0
                ? delivered[random.Next(delivered.Count)]
                : $"{player}_{model.NextSecond++}";
            entries.Add((key, Edge(random)));
        }
        // The first entry of a key counts; later ones, in this report or another, are skipped.
        foreach (var (key, duration) in entries.Where(entry => !model.SessionKeys.Contains(entry.Key)).DistinctBy(entry => entry.Key))
        {
            model.SessionKeys.Add(key);
            // A duration of 86,401 counts as 86,400. Entries already in the model were filtered
            // out above and add nothing.
            model.SessionSeconds += Math.Min(duration, DaySeconds);
        }
        var json = $$"""{"impressionDataList":[{{string.Join(',', entries.Select(entry => $$"""{"k":"{{entry.Key}}","d":{{entry.Duration}},"i":"{}"}"""))}}]}""";
        return ("updateSessionData", With(Envelope(), ("playerId", Id(player)), ("sessionData", json)), 0);
    }

    private static (string, List<KeyValuePair<string, string>>, int) LegacySession(Random random, Model model, long player)
    {
        // These reports carry no key, so each one counts. The three watched figures take edge
        // values too but are not modelled; they only must not cause a refusal.
        var duration = Edge(random);
        model.SessionSeconds += Math.Min(duration, DaySeconds);
        return ("updateSession", With(Envelope(), ("playerId", Id(player)), ("duration", Id(duration)),
            ("rewardedWatched", Id(Edge(random))), ("interstitialWatched", Id(Edge(random))), ("bannerWatched", Id(Edge(random)))), 0);
    }

    private static (string, List<KeyValuePair<string, string>>, int) Progress(Random random, Model model, long player)
    {
        // One to four entries. A count drawn as 0 is raised to 1, while a duration may stay 0.
        var steps = Enumerable.Range(0, random.Next(1, 5))
            .Select(_ => (Name: StepNames[random.Next(StepNames.Length)], Status: random.Next(2), Count: Math.Max(1, Edge(random)), Duration: Edge(random)))
            .ToList();
        // Summed as long because LINQ's int Sum throws on overflow. Two L001 entries of 1,000,000
        // with equal status make one group of 2,000,000, over the limit; with different statuses
        // they are two groups that both fit.
        var groups = steps.GroupBy(step => (step.Name, step.Status))
            .Select(group => (group.Key.Name, Count: group.Sum(step => (long)step.Count), Duration: group.Sum(step => (long)step.Duration)))
            .ToList();
        // One group over a limit refuses the whole report, so nothing from it reaches the model.
        var accepted = groups.All(group => group.Count <= MaxStepCount && group.Duration <= MaxStepDuration);
        if (accepted)
        {
            foreach (var group in groups)
            {
                // Attempts are kept by name alone, so the groups of both statuses add up here.
                model.Attempts[group.Name] = model.Attempts.GetValueOrDefault(group.Name) + group.Count;
            }
        }
        var json = JsonSerializer.Serialize(steps.Select(step => new Dictionary<string, object>
        {
            ["stepName"] = step.Name,
            ["stepCount"] = step.Count,
            ["stepDuration"] = step.Duration,
            ["status"] = step.Status,
        }));
        return ("updatePlayerProgress", With(Envelope(), ("playerId", Id(player)), ("progress", json)), accepted ? 0 : 1);
    }

    /// <summary>
    /// Values stay within what is accepted, ends included, as the upper bound of Next is exclusive:
    /// quality 1 to 10, frame rates 0 to 100,000, and -1 for the initial one. Hence 0 is expected
    /// and the model is untouched.
    /// </summary>
    private static (string, List<KeyValuePair<string, string>>, int) Performance(Random random) =>
        ("performance", With(Envelope(), ("deviceModel", "Model " + random.Next(3)), ("deviceOs", "Android 14"),
            ("qualitySetting", Id(random.Next(1, 11))), ("initialFps", Id(random.Next(2) == 0 ? -1 : random.Next(100_001))),
            ("finalFps", Id(random.Next(2) == 0 ? 100_000 : random.Next(100_001)))), 0);

    /// <summary>
    /// A third of the draws come from the whole int range below int.MaxValue, the rest from the
    /// edge list, which also supplies int.MaxValue itself.
    /// </summary>
    private static int Edge(Random random) => random.Next(3) == 0 ? random.Next() : EdgeInts[random.Next(EdgeInts.Length)];

    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Model
    {
        public List<string> SessionKeys { get; } = [];

        /// <summary>
        /// Shared by all players and only counted up, so a newly made key never repeats an earlier
        /// one.
        /// </summary>
        public long NextSecond { get; set; } = 1_700_000_000;

        /// <summary>
        /// A double holds these whole numbers exactly: at most 120 reports of 5 entries of 86,400
        /// seconds, or 51,840,000.
        /// </summary>
        public double SessionSeconds { get; set; }

        public Dictionary<string, double> Attempts { get; } = [];
    }
}
