/*
 * Checks how the tracker's endpoints judge the fields of a report, and that a refused report
 * stores nothing. The large table FieldFaults names an endpoint, a field and a bad value; its test
 * builds a valid form, swaps in that value through Expand, and expects the field's name in the
 * message. Further tests cover what must be accepted unchanged, players the game does not know,
 * and durations that are cut instead of refused. Since the servers are shared, tests work with a
 * player of their own and count rows for that player.
 */
using System.Globalization;
using System.Net;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

/// <summary>
/// Belongs to the same collection as EnvelopeTests; xUnit does not run classes of one collection in
/// parallel, so their requests do not overlap on the shared servers.
/// </summary>
[Collection(TrackerCollection.Name)]
public sealed class FieldValidationTests(TrackerServers servers)
{
    /// <summary>
    /// A valid step. Sent bare it is refused because progress must be an array, and paired with an
    /// incomplete second step it shows that one bad entry refuses the whole report.
    /// </summary>
    private const string Step = """{"stepName":"L001","stepCount":1,"stepDuration":40,"status":1}""";

    // A value of null removes the field; "LONG:n" stands for n characters; "{player}" for the player's id.
    public static IEnumerable<object?[]> FieldFaults => TestDatabases.OnEach(
    [
        ["initialize", "deviceId", null],
        ["initialize", "deviceId", ""],
        ["initialize", "deviceId", "LONG:129"],
        ["initialize", "platform", "two"],
        ["initialize", "platform", "-1"],
        ["initialize", "userAge", "-3"],
        ["initialize", "userAge", "1.5"],
        ["initialize", "clientVersion", "abc"],
        ["initialize", "clientVersion", "NaN"],
        ["initialize", "lang", null],
        ["initialize", "deviceModel", "LONG:257"],
        ["initialize", "advertiserId", "LONG:65"],
        ["updatePlayerProgress", "playerId", null],
        ["updatePlayerProgress", "playerId", "0"],
        ["updatePlayerProgress", "playerId", "-5"],
        ["updatePlayerProgress", "playerId", "+{player}"],
        ["updatePlayerProgress", "playerId", " {player}"],
        ["updatePlayerProgress", "playerId", "99999999999999999999"],
        ["updatePlayerProgress", "progress", null],
        ["updatePlayerProgress", "progress", "not json"],
        ["updatePlayerProgress", "progress", Step],
        ["updatePlayerProgress", "progress", "[]"],
        ["updatePlayerProgress", "progress", "[null]"],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":"1","stepDuration":40,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":40}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":0,"stepDuration":40,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":-4,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":4.5,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"","stepCount":1,"stepDuration":4,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L00000000000000000000000000000001","stepCount":1,"stepDuration":4,"status":1}]"""],
        ["updatePlayerProgress", "progress", $"[{Step},{{\"stepName\":\"L002\"}}]"],
        ["updatePlayerProgress", "progress", """[{"stepName":"L0\u00001","stepCount":1,"stepDuration":4,"status":1}]"""],
        ["updatePlayerProgress", "recordId", "not/an/id"],
        ["updatePlayerProgress", "recordId", "LONG:65"],
        // Past the range one report may claim for a step and outcome, alone or added up within the report.
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1000001,"stepDuration":4,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":1000000001,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":2147483647,"stepDuration":4,"status":1},{"stepName":"L001","stepCount":2147483647,"stepDuration":4,"status":1}]"""],
        ["updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":2147483647,"status":0},{"stepName":"L001","stepCount":1,"stepDuration":2147483647,"status":0}]"""],
        ["updateSession", "duration", "-1"],
        ["updateSession", "rewardedWatched", null],
        ["updateSession", "bannerWatched", "x"],
        ["updateSessionData", "sessionData", null],
        ["updateSessionData", "sessionData", "[]"],
        ["updateSessionData", "sessionData", """{"impressionDataList":[]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[null]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"999999999_1700000000","d":13,"i":"{}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}","d":13,"i":"{}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_x","d":13,"i":"{}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":-1,"i":"{}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"not json"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"[1]"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"{}{}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"{\"a\":1"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"{\"a\":1,}"}]}"""],
        ["updateSessionData", "sessionData", """{"impressionDataList":[{"k":"{player}_1700000000","d":13,"i":"{\"a\":[[[[[[[[1]]]]]]]]}"}]}"""],
        ["updateSessionDataSuccess", "keys", null],
        ["updateSessionDataSuccess", "keys", ""],
        ["updateSessionDataSuccess", "keys", ","],
        ["updateSessionDataSuccess", "keys", "{player}_1700000000,abc"],
        ["payment", "isSubscription", "2"],
        ["payment", "isSubscription", "true"],
        ["payment", "receipt", null],
        ["payment", "receipt", ""],
        ["payment", "price", "4,99"],
        ["payment", "price", "abc"],
        ["payment", "currency", "LONG:17"],
        ["payment", "userInitiated", null],
        ["updatePlayerPushAttributes", "pushToken", null],
        ["updatePlayerPushAttributes", "pushToken", ""],
        ["updatePlayerPushAttributes", "pushToken", "LONG:4097"],
        ["updatePlayerAbTestAttributes", "abTestId", "x"],
        ["updatePlayerAbTestAttributes", "abTestGroup", null],
        ["updatePlayerAbTestAttributes", "abTestGroup", "-1"],
        ["updatePlayerAdvertiserId", "advertiserId", null],
        ["updatePlayerAdvertiserId", "advertiserId", ""],
        ["updatePlayerAdvertiserId", "advertiserId", "LONG:65"],
        ["performance", "qualitySetting", "0"],
        ["performance", "qualitySetting", "11"],
        ["performance", "qualitySetting", "x"],
        ["performance", "initialFps", "-2"],
        ["performance", "finalFps", null],
        ["performance", "deviceOs", "LONG:257"],
    ]);

    /// <summary>
    /// Runs one case per database and row of FieldFaults. Many values sit right past a bound, such
    /// as 0 and 11 for qualitySetting, so widening or narrowing a limit in the server means
    /// revisiting these rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldFaults))]
    public async Task A_faulty_field_is_refused_by_name_and_nothing_is_stored(string database, string endpoint, string field, string? value)
    {
        var server = await servers.GetAsync(database);
        // A new player has no rows yet, so a count of zero at the end speaks for this request
        // alone.
        var player = await server.NewPlayerAsync();
        // Confirming needs a stored session. With one in place, a key list that mixes a
        // well-formed key with "abc" must be refused as a whole and confirm nothing.
        if (endpoint == "updateSessionDataSuccess")
        {
            Assert.Equal(0, (await server.PostAsync("updateSessionData", For("updateSessionData", player))).Code);
        }
        var form = For(endpoint, player);
        // Read from the valid form, before the fault goes in, so cases that break another field
        // look up the device they really send. Forms without the field yield a default pair whose
        // value is null, which is not used for them.
        var deviceId = form.FirstOrDefault(pair => pair.Key == "deviceId").Value;

        // The rows are built before any player exists, so their placeholder is filled in here,
        // once the id is known.
        var answer = await server.PostAsync(endpoint, value is null ? Without(form, field) : With(form, (field, Expand(value, player))));

        Assert.Equal((1, HttpStatusCode.BadRequest), (answer.Code, answer.Status));
        // The quoted name proves that the intended field was refused; without it, a mistake
        // elsewhere in the form would also give code 1 and pass.
        Assert.Contains($"'{field}'", answer.Message, StringComparison.Ordinal);
        if (endpoint == "initialize")
        {
            Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @device", ("device", deviceId)));
        }
        else
        {
            // For updateSessionDataSuccess a session was stored above and zero is still expected,
            // so the count there concerns confirmations and not the session row.
            Assert.Equal(0, await StoredRows.CountAsync(server, endpoint, player));
        }
    }

    /// <summary>
    /// Accepted counterparts to the faulty impression data in FieldFaults. The last one nests seven
    /// arrays inside the object, eight levels in all; the refused row has eight arrays, nine
    /// levels, so the limit lies between them.
    /// </summary>
    public static IEnumerable<object?[]> ImpressionObjects => TestDatabases.OnEach(
    [
        ["{}"],
        [""" { "network" : "ads", "revenue" : 0.012 } """],
        ["""{"a":{"b":[1,{"c":"\u00e9 \"quoted\""}]},"d":null}"""],
        ["""{"a":[[[[[[[1]]]]]]]}"""],
    ]);

    [Theory]
    [MemberData(nameof(ImpressionObjects))]
    public async Task Impression_data_that_is_one_json_object_is_stored_as_sent(string database, string impressions)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();

        // The object travels as text inside the session's JSON, so its quotes and backslashes are
        // escaped once more on the way and must come back undone.
        var answer = await server.PostAsync("updateSessionData", With(For("updateSessionData", player),
            ("sessionData", SessionData(player, 1_700_000_000, 30, impressions))));

        Assert.Equal(0, answer.Code);
        var stored = await server.QueryAsync($"SELECT impression_data FROM session_data WHERE player_id = {player}");
        Assert.Equal(impressions, Assert.Single(stored)[0]);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_nul_character_in_a_form_value_is_refused_as_malformed_not_as_too_many_fields(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();

        // Without the NUL character this is a payment form the endpoint accepts, so the refusal is
        // down to that one character.
        var answer = await server.PostAsync("payment", With(For("payment", player), ("receipt", "receipt\u0000text")));

        // Code 1 with status 400 marks a malformed value; a form with too many fields would get
        // code 6 and status 413.
        Assert.Equal((1, HttpStatusCode.BadRequest), (answer.Code, answer.Status));
        Assert.Contains("NUL", answer.Message, StringComparison.Ordinal);
        Assert.Equal(0, await StoredRows.CountAsync(server, "payment", player));
    }

    /// <summary>
    /// Each endpoint appears twice, once with an id that was not registered and once with a player
    /// of another game.
    /// </summary>
    public static IEnumerable<object?[]> PlayerEndpoints => TestDatabases.OnEach(
        new[] { "updatePlayerProgress", "updateSession", "updateSessionData", "payment", "updatePlayerPushAttributes", "updatePlayerAbTestAttributes", "updatePlayerAdvertiserId" }
            .SelectMany(endpoint => new object?[][] { [endpoint, "never registered"], [endpoint, "other game"] }));

    [Theory]
    [MemberData(nameof(PlayerEndpoints))]
    public async Task A_report_for_a_player_the_game_does_not_know_is_refused(string database, string endpoint, string whose)
    {
        var server = await servers.GetAsync(database);
        long player;
        if (whose == "other game")
        {
            // Registers a real player, but under the other game's id and key. The report below is
            // sent with the usual envelope, so a lookup by player id alone, without the game,
            // would wrongly accept it.
            var answer = await server.PostAsync("initialize", With(Initialize(Guid.NewGuid().ToString()),
                ("gameId", TestGames.OtherGameId.ToString(CultureInfo.InvariantCulture)), ("secretKey", TestGames.OtherSecret)));
            player = answer.Body.GetProperty("playerId").GetInt64();
        }
        else
        {
            // The id is positive and fits a long, so it passes the check of the field itself and
            // the refusal has to come from looking up the player.
            player = 8_000_000_000_000 + Random.Shared.Next(1_000_000);
        }

        var rejected = await server.PostAsync(endpoint, For(endpoint, player));

        // Both cases give the same answer, code 5 with status 404, which sets an unknown player
        // apart from a malformed id with code 1 and status 400.
        Assert.Equal((5, HttpStatusCode.NotFound), (rejected.Code, rejected.Status));
        Assert.Equal(0, await StoredRows.CountAsync(server, endpoint, player));
    }

    /// <summary>
    /// Overlong durations are cut and not refused, unlike step durations in a progress report,
    /// where a value past the limit is an error.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_session_report_claims_at_most_one_day(string database)
    {
        var server = await servers.GetAsync(database);
        var player = await server.NewPlayerAsync();

        // int.MaxValue seconds are about 68 years, far past a day but still a valid number for the
        // field.
        var entries = await server.PostAsync("updateSessionData", With(For("updateSessionData", player),
            ("sessionData", SessionData(player, 1_700_000_000, int.MaxValue))));
        // The older endpoint takes its duration as a plain form field and writes to another table,
        // so it needs the same limit for itself.
        var legacy = await server.PostAsync("updateSession", With(For("updateSession", player), ("duration", "2147483647")));

        Assert.Equal((0, 0), (entries.Code, legacy.Code));
        // Each report keeps 86,400 s, together 172,800. SUM over no rows is NULL and would make
        // the whole expression NULL, so both tables must hold a row for the player.
        Assert.Equal(2 * 86_400, await server.CountAsync(
            "SELECT (SELECT SUM(duration) FROM session_data WHERE player_id = @player) + (SELECT SUM(duration) FROM legacy_sessions WHERE player_id = @player)",
            ("player", player)));
    }

    /// <summary>
    /// Turns a table value into what is sent: "LONG:129" becomes 129 times the letter x, and
    /// "+{player}" a plus sign before the id. Other text passes unchanged. What follows "LONG:"
    /// must be a number, or int.Parse throws and the case fails before sending.
    /// </summary>
    private static string Expand(string value, long player) =>
        value.StartsWith("LONG:", StringComparison.Ordinal)
            ? new string('x', int.Parse(value["LONG:".Length..], CultureInfo.InvariantCulture))
            : value.Replace("{player}", player.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
