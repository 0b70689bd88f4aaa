/*
 * Checks that what the tracker knows lives in its database and not in the memory of one process.
 * One test restarts a server and repeats earlier requests; the other runs two trackers on one
 * PostgreSQL schema and sends them the same installs at once. Each test starts a server of its own
 * instead of a shared one, so it may stop it and may count the whole players table.
 */
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

public sealed class RestartTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Reports_players_and_retries_survive_a_restart(string database)
    {
        await using var server = await TrackerServer.StartAsync(database);
        var device = Guid.NewGuid().ToString();
        var player = await server.InitializeAsync(device);
        var sessionData = For("updateSessionData", player);
        Assert.Equal(0, (await server.PostAsync("updateSessionData", sessionData)).Code);
        Assert.Equal(0, (await server.PostAsync("updatePlayerProgress", For("updatePlayerProgress", player))).Code);

        // Starts again with the same options, so the same database is opened while the state held
        // in memory is gone.
        await server.RestartAsync();

        Assert.Equal(player, await server.InitializeAsync(device));
        // The same form as before the restart: its session key is already stored, so the count
        // below must stay at 1.
        Assert.Equal(0, (await server.PostAsync("updateSessionData", sessionData)).Code);
        Assert.Equal(0, (await server.PostAsync("updatePlayerPushAttributes", For("updatePlayerPushAttributes", player))).Code);
        Assert.Equal(1, await StoredRows.CountAsync(server, "updateSessionData", player));
        Assert.Equal(1, await StoredRows.CountAsync(server, "updatePlayerProgress", player));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM players"));
    }

    [PostgresFact]
    public async Task Two_instances_on_one_database_agree_on_players_and_share_reports()
    {
        await using var server = await TrackerServer.StartAsync(TestDatabases.Postgres);
        // Declared after the server and therefore disposed before it, so the twin has stopped when
        // the server drops the schema they share.
        await using var twin = await server.StartTwinAsync();
        using var twinHttp = new HttpClient { BaseAddress = twin.BaseAddress };
        // The list fixes the ids; a lazy sequence would create new ones at each enumeration, and
        // the two instances would get different installs.
        var devices = Enumerable.Range(0, 20).Select(_ => Guid.NewGuid().ToString()).ToList();

        // Both instances register the same installs at the same time.
        var viaFirst = Task.WhenAll(devices.Select(device => server.InitializeAsync(device)));
        // Started before viaFirst is awaited, so the registrations overlap. Task.WhenAll keeps the
        // order of devices, which allows the results to be compared position by position.
        var viaTwin = Task.WhenAll(devices.Select(async device =>
        {
            using var response = await twinHttp.PostAsync("tracker/initialize", new FormUrlEncodedContent(Initialize(device)));
            using var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            return body.RootElement.GetProperty("playerId").GetInt64();
        }));

        Assert.Equal(await viaFirst, await viaTwin);
        // 20 installs registered through two instances must leave 20 players, not 40.
        Assert.Equal(devices.Count, await server.CountAsync("SELECT COUNT(*) FROM players"));

        var player = (await viaFirst)[0];
        Assert.Equal(0, (await server.PostAsync("updateSessionData", For("updateSessionData", player))).Code);
        // The report went to the first instance and its confirmation goes to the twin. Both forms
        // use the key made of the player and 1700000000, so they meet in the same row.
        using var confirmed = await twinHttp.PostAsync("tracker/updateSessionDataSuccess", new FormUrlEncodedContent(For("updateSessionDataSuccess", player)));
        Assert.Equal(System.Net.HttpStatusCode.OK, confirmed.StatusCode);
        Assert.Equal(1, await StoredRows.CountAsync(server, "updateSessionDataSuccess", player));
    }
}
