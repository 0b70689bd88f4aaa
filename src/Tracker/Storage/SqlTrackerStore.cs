using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tracker.Storage;

// Everything both databases share. Subclasses decide how a write transaction is run and how a read
// connection is opened.
internal abstract class SqlTrackerStore(SqlDialect dialect) : ITrackerStore
{
    public abstract ValueTask DisposeAsync();

    protected abstract Task<T> WriteAsync<T>(Func<WriteScope, Task<T>> work);

    protected abstract Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation);

    protected abstract Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation);

    public Task CreateSchemaAsync(CancellationToken cancellation) => RunSchemaAsync(dialect.SchemaStatements(), cancellation);

    public Task<long> RegisterPlayerAsync(PlayerRegistration player, long now) => WriteAsync(async scope =>
    {
        var command = scope.Command(TrackerSql.RegisterPlayer)
            .Set("game", (long)player.GameId).Set("device", player.DeviceId).Set("platform", (long)player.Platform)
            .Set("environment", (long)player.Environment).Set("age", (long)player.UserAge).Set("lang", player.Language)
            .Set("model", player.DeviceModel).Set("os", player.DeviceOs).Set("version", player.ClientVersion)
            .Set("advertiser", player.AdvertiserId).Set("ref", player.RefSource).Set("adjust", player.AdjustId)
            .Set("now", now);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    });

    public Task<WriteOutcome> AddProgressAsync(int gameId, long playerId, IReadOnlyList<ProgressStep> steps, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.AddProgress)
                .Set("game", (long)gameId).Set("player", playerId).Set("now", now);
            foreach (var step in steps)
            {
                await command.Set("step", step.StepName).Set("status", (long)step.Status)
                    .Set("count", step.StepCount).Set("duration", step.StepDuration).ExecuteNonQueryAsync();
            }
        });

    public Task<WriteOutcome> AddLegacySessionAsync(int gameId, long playerId, LegacySession session, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.AddLegacySession)
                .Set("game", (long)gameId).Set("player", playerId).Set("duration", (long)session.Duration)
                .Set("rewarded", (long)session.RewardedWatched).Set("interstitial", (long)session.InterstitialWatched)
                .Set("banner", (long)session.BannerWatched).Set("now", now);
            await command.ExecuteNonQueryAsync();
        });

    public Task<WriteOutcome> AddSessionDataAsync(int gameId, long playerId, IReadOnlyList<SessionDataEntry> entries, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.AddSessionData)
                .Set("game", (long)gameId).Set("player", playerId).Set("now", now);
            foreach (var entry in entries)
            {
                await command.Set("key", entry.Key).Set("duration", (long)entry.Duration)
                    .Set("impressions", entry.ImpressionData).ExecuteNonQueryAsync();
            }
        });

    public Task ConfirmSessionDataAsync(int gameId, IReadOnlyList<string> keys, long now) => WriteAsync(async scope =>
    {
        var command = scope.Command(TrackerSql.ConfirmSessionData).Set("game", (long)gameId).Set("now", now);
        foreach (var key in keys)
        {
            await command.Set("key", key).ExecuteNonQueryAsync();
        }
        return true;
    });

    public Task<WriteOutcome> AddPaymentAsync(int gameId, long playerId, PaymentReport payment, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.AddPayment)
                .Set("game", (long)gameId).Set("player", playerId).Set("subscription", payment.IsSubscription ? 1L : 0L)
                .Set("receipt", payment.Receipt).Set("hash", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(payment.Receipt))))
                .Set("price", payment.Price?.ToString(CultureInfo.InvariantCulture)).Set("currency", payment.Currency)
                .Set("initiated", payment.UserInitiated ? 1L : 0L).Set("now", now);
            await command.ExecuteNonQueryAsync();
        });

    public Task<WriteOutcome> SetPushTokenAsync(int gameId, long playerId, string pushToken, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.SetPushToken)
                .Set("game", (long)gameId).Set("player", playerId).Set("token", pushToken).Set("now", now);
            await command.ExecuteNonQueryAsync();
        });

    public Task<WriteOutcome> SetAbTestAttributesAsync(int gameId, long playerId, int abTestId, int abTestGroup, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.SetAbTestAttributes)
                .Set("game", (long)gameId).Set("player", playerId).Set("test", (long)abTestId)
                .Set("group", (long)abTestGroup).Set("now", now);
            await command.ExecuteNonQueryAsync();
        });

    public Task<WriteOutcome> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, long now) =>
        WriteForPlayerAsync(gameId, playerId, async scope =>
        {
            var command = scope.Command(TrackerSql.SetAdvertiserId)
                .Set("game", (long)gameId).Set("player", playerId).Set("advertiser", advertiserId).Set("now", now);
            await command.ExecuteNonQueryAsync();
        });

    public Task AddPerformanceAsync(int gameId, PerformanceReport report, long now) => WriteAsync(async scope =>
    {
        var command = scope.Command(TrackerSql.AddPerformance)
            .Set("game", (long)gameId).Set("model", report.DeviceModel).Set("os", report.DeviceOs)
            .Set("quality", (long)report.QualitySetting).Set("initial", (long)report.InitialFps)
            .Set("final", (long)report.FinalFps).Set("now", now);
        return await command.ExecuteNonQueryAsync();
    });

    public async Task<DashboardFigures> ReadFiguresAsync(int gameId, long dayStart, CancellationToken cancellation)
    {
        await using var connection = await OpenReadConnectionAsync(cancellation);
        var reader = new DashboardQueries(connection, gameId, dayStart, cancellation);
        return new DashboardFigures(
            await reader.CountInstallsAsync(),
            await reader.CountActiveTodayAsync(),
            await reader.LevelFunnelAsync(),
            await reader.SessionTimeAsync(),
            await reader.PerformanceAsync());
    }

    private Task<WriteOutcome> WriteForPlayerAsync(int gameId, long playerId, Func<WriteScope, Task> work) =>
        WriteAsync(async scope =>
        {
            var check = scope.Command(TrackerSql.PlayerExists).Set("player", playerId).Set("game", (long)gameId);
            if (await check.ExecuteScalarAsync() is null)
            {
                return WriteOutcome.UnknownPlayer;
            }
            await work(scope);
            return WriteOutcome.Stored;
        });
}
