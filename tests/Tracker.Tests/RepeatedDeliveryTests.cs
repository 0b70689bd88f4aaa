/*
 * Checks that reports sent to the tracker more than once are counted once, on each test database.
 * Each test takes a server for its database from the shared TrackerServers, registers a fresh
 * player, posts forms built with the TrackerForms helpers and then reads the stored rows back with
 * SQL. Where answers are checked, a repeat must get code 0 just like the first delivery. The
 * queries filter on the new player's id, which keeps rows left by other tests out of the figures.
 */
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

[Collection(TrackerCollection.Name)]
public sealed class RepeatedDeliveryTests(TrackerServers servers)
{
    // Reports the client may send again after a lost answer.
    public static IEnumerable<object?[]> RetriedReports => TestDatabases.OnEach(
    [
        ["updateSessionData"],
        ["payment"],
        ["updatePlayerPushAttributes"],
        ["updatePlayerAbTestAttributes"],
        ["updatePlayerAdvertiserId"],
    ]);

    /// <summary>
    /// RetriedReports pairs each endpoint with each database. An endpoint added to that list must
    /// be one that both For and StoredRows can handle, since both are given its name.
    /// </summary>
    [Theory]
    [MemberData(nameof(RetriedReports))]
    public async Task A_report_delivered_twice_is_stored_once(string database, string endpoint)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var form = For(endpoint, player);

        Assert.Equal(0, (await server.PostAsync(endpoint, form)).Code);
        // The same form goes out unchanged, so nothing in it tells the second delivery from the
        // first.
        Assert.Equal(0, (await server.PostAsync(endpoint, form)).Code);

        Assert.Equal(1, await StoredRows.CountAsync(server, endpoint, player));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Session_entries_resent_with_new_ones_count_once_and_confirmations_may_repeat(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var first = With(Envelope(), ("playerId", player.ToString()), ("sessionData", SessionData(player, 1_700_000_000, 13)));
        // The first entry repeats the key and duration already sent in the form above; the second
        // is new, with 30 seconds and a nested list of its own as an escaped string.
        var both = $$"""{"impressionDataList":[{"k":"{{player}}_1700000000","d":13,"i":"{}"},{"k":"{{player}}_1700000030","d":30,"i":"{\"impressionDataList\":[{\"n\":\"NaN\",\"g\":\"\",\"f\":\"Banner\",\"c\":2,\"r\":0.0,\"v\":\"\"}]}"}]}""";

        Assert.Equal(0, (await server.PostAsync("updateSessionData", first)).Code);
        Assert.Equal(0, (await server.PostAsync("updateSessionData", With(first, ("sessionData", both)))).Code);
        var keys = $"{player}_1700000000,{player}_1700000030";
        Assert.Equal(0, (await server.PostAsync("updateSessionDataSuccess", With(Envelope(), ("keys", keys)))).Code);
        // Confirms both keys again along with one that was never sent. The unknown key must
        // neither fail the request nor add a confirmed row.
        Assert.Equal(0, (await server.PostAsync("updateSessionDataSuccess", With(Envelope(), ("keys", keys + $",{player}_1600000000")))).Code);

        // 13 + 30 = 43; had the resent entry been added again, the sum would be 56.
        Assert.Equal(43, await server.CountAsync("SELECT SUM(duration) FROM session_data WHERE player_id = @player", ("player", player)));
        Assert.Equal(2, await server.CountAsync("SELECT COUNT(*) FROM session_data WHERE player_id = @player AND confirmed_at IS NOT NULL", ("player", player)));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_progress_report_resent_under_its_record_id_counts_once_even_when_the_copies_arrive_together(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var report = With(Envelope(), ("playerId", player.ToString()), ("progress", """[{"stepName":"L003","stepCount":1,"stepDuration":40,"status":1}]"""));
        var first = With(report, ("recordId", "5f0c2d9e41b84a7b9a3e0c6d2b1f7e11"));
        var second = With(report, ("recordId", "0a9b8c7d6e5f40312f1e0d9c8b7a6954"));

        // Six copies are in flight at once, so the record id has to be claimed atomically: a plain
        // check before the write could let two of them through.
        var copies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.PostAsync("updatePlayerProgress", first)));
        Assert.All(copies, answer => Assert.Equal(0, answer.Code));
        // The content is the same but the record id is new, so this one counts. The repeat of the
        // first id after it must still be recognised, although another record came in between.
        Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", second)).Code);
        Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", first)).Code);

        // A client that sends no id is counted report by report, as before.
        Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", report)).Code);
        Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", report)).Code);

        // One for the first id, one for the second and two for the reports without an id: 4
        // attempts, and 4 × 40 = 160 seconds below.
        Assert.Equal(4, await server.CountAsync("SELECT step_count FROM progress_steps WHERE player_id = @player AND step_name = 'L003'", ("player", player)));
        Assert.Equal(160, await server.CountAsync("SELECT step_duration FROM progress_steps WHERE player_id = @player AND step_name = 'L003'", ("player", player)));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Progress_is_summed_by_step_and_outcome_across_and_within_reports(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var report = With(Envelope(), ("playerId", player.ToString()));

        // None of these reports carries a record id, so each one counts. The second mixes two
        // outcomes of one step, and the third names the same step and outcome twice within one
        // report.
        foreach (var progress in new[]
        {
            """[{"stepName":"L002","stepCount":1,"stepDuration":30,"status":0}]""",
            """[{"stepName":"L002","stepCount":1,"stepDuration":20,"status":0},{"stepName":"L002","stepCount":1,"stepDuration":50,"status":1}]""",
            """[{"stepName":"L003","stepCount":2,"stepDuration":10,"status":0},{"stepName":"L003","stepCount":1,"stepDuration":5,"status":0}]""",
        })
        {
            Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", With(report, ("progress", progress)))).Code);
        }

        // Reads the attempts and the seconds of one step under one status, which together pick out
        // a single row per player.
        async Task<(long, long)> Step(string name, int status) => (
            await server.CountAsync("SELECT step_count FROM progress_steps WHERE player_id = @player AND step_name = @step AND status = @status",
                ("player", player), ("step", name), ("status", (long)status)),
            await server.CountAsync("SELECT step_duration FROM progress_steps WHERE player_id = @player AND step_name = @step AND status = @status",
                ("player", player), ("step", name), ("status", (long)status)));

        Assert.Equal((2L, 50L), await Step("L002", 0));
        Assert.Equal((1L, 50L), await Step("L002", 1));
        // 2 + 1 attempts and 10 + 5 seconds: stepDuration is added as sent and not multiplied by
        // stepCount.
        Assert.Equal((3L, 15L), await Step("L003", 0));
        // One row each for L002 failed, L002 done and L003 failed, however many entries fed them.
        Assert.Equal(3, await StoredRows.CountAsync(server, "updatePlayerProgress", player));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_newer_push_token_replaces_the_stored_one(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();
        var form = For("updatePlayerPushAttributes", player);

        await server.PostAsync("updatePlayerPushAttributes", form);
        await server.PostAsync("updatePlayerPushAttributes", With(form, ("pushToken", "token-new")));

        // Finding the new token proves the replacement, and the total of one row below proves that
        // the old token did not stay beside it.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM push_tokens WHERE player_id = @player AND push_token = 'token-new'", ("player", player)));
        Assert.Equal(1, await StoredRows.CountAsync(server, "updatePlayerPushAttributes", player));
    }
}
