using System.Data.Common;

namespace Tracker.Storage;

// Times are Unix milliseconds. Writes for a player answer UnknownPlayer, and store nothing, when the
// player is not registered for that game.
internal interface ITrackerStore : IAsyncDisposable
{
    Task CreateSchemaAsync(CancellationToken cancellation);

    Task<long> RegisterPlayerAsync(PlayerRegistration player, long now);

    // With a record id, a report whose id the player already delivered is skipped, so a resent report counts once.
    Task<WriteOutcome> AddProgressAsync(int gameId, long playerId, string? recordId, IReadOnlyList<ProgressStep> steps, long now);

    Task<WriteOutcome> AddLegacySessionAsync(int gameId, long playerId, LegacySession session, long now);

    // An entry whose key is already stored is skipped, so a resent entry counts once.
    Task<WriteOutcome> AddSessionDataAsync(int gameId, long playerId, IReadOnlyList<SessionDataEntry> entries, long now);

    Task ConfirmSessionDataAsync(int gameId, IReadOnlyList<string> keys, long now);

    // A receipt already stored for the game is skipped.
    Task<WriteOutcome> AddPaymentAsync(int gameId, long playerId, PaymentReport payment, long now);

    Task<WriteOutcome> SetPushTokenAsync(int gameId, long playerId, string pushToken, long now);

    Task<WriteOutcome> SetAbTestAttributesAsync(int gameId, long playerId, int abTestId, int abTestGroup, long now);

    Task<WriteOutcome> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, long now);

    Task AddPerformanceAsync(int gameId, PerformanceReport report, long now);

    // A connection for the dashboard's reads, which never write.
    Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation);
}
