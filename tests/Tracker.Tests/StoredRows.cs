/*
 * Turns an endpoint name into a count query on the table where its reports end up, and runs it
 * through TrackerServer.CountAsync. Tests can thus compare what was stored with what the server
 * answered.
 */
namespace Tracker.Tests;

// How many rows an endpoint's report left for one player (performance reports carry the player's id in the model name).
public static class StoredRows
{
    /// <summary>
    /// A confirmation is counted as a session_data row with confirmed_at set, so it needs an
    /// earlier session report. An endpoint without a case, such as initialize, throws instead of
    /// passing for zero rows.
    /// </summary>
    public static Task<long> CountAsync(TrackerServer server, string endpoint, long playerId) => endpoint switch
    {
        "updatePlayerProgress" => ForPlayer(server, "progress_steps", playerId),
        "updateSession" => ForPlayer(server, "legacy_sessions", playerId),
        "updateSessionData" => ForPlayer(server, "session_data", playerId),
        "updateSessionDataSuccess" => server.CountAsync(
            "SELECT COUNT(*) FROM session_data WHERE player_id = @player AND confirmed_at IS NOT NULL", ("player", playerId)),
        "payment" => ForPlayer(server, "payments", playerId),
        "updatePlayerPushAttributes" => ForPlayer(server, "push_tokens", playerId),
        "updatePlayerAbTestAttributes" => ForPlayer(server, "ab_test_attributes", playerId),
        "updatePlayerAdvertiserId" => ForPlayer(server, "advertiser_ids", playerId),
        "performance" => server.CountAsync("SELECT COUNT(*) FROM performance_reports WHERE device_model = @model", ("model", $"Model {playerId}")),
        _ => throw new ArgumentOutOfRangeException(nameof(endpoint), endpoint, null),
    };

    /// <summary>
    /// The table name goes into the SQL text because a parameter can only stand for a value; the
    /// callers pass literals.
    /// </summary>
    private static Task<long> ForPlayer(TrackerServer server, string table, long playerId) =>
        server.CountAsync($"SELECT COUNT(*) FROM {table} WHERE player_id = @player", ("player", playerId));
}
