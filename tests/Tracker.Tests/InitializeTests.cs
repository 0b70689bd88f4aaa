/*
 * Exercises the initialize handshake, which registers an install and returns everything the client
 * needs to start. The tests post it with new device ids, often twice for the same device, and
 * compare the answers with each other or with rows in the players table. Two configured games are
 * used: the main one has remote settings, A/B tests and quality rules, while the other has none of
 * them and shows which keys are then left out.
 */
using System.Globalization;
using System.Text.Json;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

[Collection(TrackerCollection.Name)]
public sealed class InitializeTests(TrackerServers servers)
{
    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task An_install_keeps_its_player_id_and_other_installs_and_games_get_their_own(string database)
    {
        var server = await servers.GetAsync(database);
        var device = Guid.NewGuid().ToString();

        var first = await server.InitializeAsync(device);
        var again = await server.InitializeAsync(device);
        var otherDevice = await server.InitializeAsync(Guid.NewGuid().ToString());
        // Sends the same device id as before under the other game, so a player is identified by
        // game and device together.
        var otherGame = await server.PostAsync("initialize", With(Initialize(device),
            ("gameId", TestGames.OtherGameId.ToString(CultureInfo.InvariantCulture)), ("secretKey", TestGames.OtherSecret)));

        Assert.True(first > 0);
        Assert.Equal(first, again);
        Assert.NotEqual(first, otherDevice);
        Assert.NotEqual(first, otherGame.Body.GetProperty("playerId").GetInt64());
        // Two handshakes from one device must leave a single row. Filtering by game keeps the
        // other game's row for this device out of the count.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @device AND game_id = @game",
            ("device", device), ("game", (long)TestGames.GameId)));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task The_answer_carries_what_the_client_reads(string database)
    {
        var server = await servers.GetAsync(database);
        // Taken before the request so that serverTime can be bounded from both sides. The extra
        // second each way allows for small clock differences, and the range also proves that the
        // unit is milliseconds.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        var body = (await server.PostAsync("initialize", Initialize(Guid.NewGuid().ToString()))).Body;

        Assert.Equal(JsonValueKind.Number, body.GetProperty("playerId").ValueKind);
        Assert.True(body.GetProperty("playerId").TryGetInt64(out _));
        Assert.InRange(body.GetProperty("serverTime").GetInt64(), before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);

        // Both settings objects travel as JSON text inside a string.
        using var gameSettings = JsonDocument.Parse(body.GetProperty("gameSettings").GetString()!);
        var settings = gameSettings.RootElement;
        Assert.Equal("123", settings.GetProperty("appStoreId").GetString());
        Assert.Equal(1.3f, settings.GetProperty("minClientVersion").GetSingle());
        Assert.True(settings.GetProperty("trackProgress").GetBoolean());
        Assert.True(settings.GetProperty("liveTuneEnabled").GetBoolean());
        Assert.False(settings.GetProperty("legacyMarketingEnabled").GetBoolean());
        // A setting the game does not define must be absent. TryGetProperty returns true for a key
        // whose value is null, so writing null would fail as well.
        Assert.False(settings.TryGetProperty("adjustFirstOpenEvent", out _));
        Assert.Equal(TestGames.RemoteSettings, body.GetProperty("settings").GetString());
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task A_game_without_remote_settings_tests_or_quality_rules_leaves_those_keys_out(string database)
    {
        var server = await servers.GetAsync(database);

        var answer = await server.PostAsync("initialize", With(Initialize(Guid.NewGuid().ToString()),
            ("gameId", TestGames.OtherGameId.ToString(CultureInfo.InvariantCulture)), ("secretKey", TestGames.OtherSecret)));

        Assert.Equal(0, answer.Code);
        foreach (var key in new[] { "settings", "abTestId", "abTestGroup", "qualitySetting" })
        {
            // The key is passed as the failure message, since otherwise a failing loop would not
            // tell which one was present.
            Assert.False(answer.Body.TryGetProperty(key, out _), key);
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Every_player_keeps_one_ab_test_group_and_all_groups_are_used(string database)
    {
        var server = await servers.GetAsync(database);
        // Maps each test id to its number of groups, as configured for the main game. Groups count
        // from 1, and an id outside this table makes the lookup below throw.
        var groupsPerTest = new Dictionary<int, int> { [11] = 2, [12] = 3 };
        var seen = new HashSet<(int, int)>();

        // Sixty installs make it very unlikely that a group is missed by chance. If the five
        // combinations were equally likely, a given one would be absent with probability 0.8 to
        // the power 60, about 1.5 in a million.
        for (var i = 0; i < 60; i++)
        {
            var device = Guid.NewGuid().ToString();
            var first = (await server.PostAsync("initialize", Initialize(device))).Body;
            var again = (await server.PostAsync("initialize", Initialize(device))).Body;
            var assignment = (first.GetProperty("abTestId").GetInt32(), first.GetProperty("abTestGroup").GetInt32());

            // The assignment has to be stable for a device, so the second handshake must return
            // the same test and the same group.
            Assert.Equal(assignment, (again.GetProperty("abTestId").GetInt32(), again.GetProperty("abTestGroup").GetInt32()));
            Assert.InRange(assignment.Item2, 1, groupsPerTest[assignment.Item1]);
            seen.Add(assignment);
        }

        // Two groups of test 11 plus three of test 12 make five different pairs.
        Assert.Equal(5, seen.Count);
    }

    [Theory]
    [MemberData(nameof(QualityCases))]
    public async Task The_quality_setting_follows_the_first_matching_device_rule(string database, string model, string os, int expected)
    {
        var server = await servers.GetAsync(database);

        var body = (await server.PostAsync("initialize", Initialize(Guid.NewGuid().ToString(), model, os))).Body;

        Assert.Equal(expected, body.GetProperty("qualitySetting").GetInt32());
    }

    /// <summary>
    /// The first two rows both run Android 9 but get 3 and 5, so the model counts; the Pixel 3 gets
    /// 5 on Android 9 and 8 on Android 10, so the system version counts too. Empty model and system
    /// still get a value, 8.
    /// </summary>
    public static IEnumerable<object?[]> QualityCases => TestDatabases.OnEach(
    [
        ["SlowPhone X1", "Android 9", 3],
        ["Google Pixel 3", "Android 9 (API 28)", 5],
        ["Google Pixel 3", "Android 10", 8],
        ["", "", 8],
    ]);

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task An_advertising_id_sent_once_is_kept_when_later_handshakes_omit_it(string database)
    {
        var server = await servers.GetAsync(database);
        var device = Guid.NewGuid().ToString();
        // Relies on Initialize giving the same advertiserId each time it is called for one device,
        // because InitializeAsync below builds its own form.
        var advertiser = Initialize(device).Single(pair => pair.Key == "advertiserId").Value;

        await server.InitializeAsync(device);
        Assert.Equal(0, (await server.PostAsync("initialize", Without(Initialize(device), "advertiserId"))).Code);

        // The count is 1 only if the row still holds the first value; a handshake that overwrote
        // the missing field with null or an empty string would give 0.
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @device AND advertiser_id = @advertiser",
            ("device", device), ("advertiser", advertiser)));
    }
}
