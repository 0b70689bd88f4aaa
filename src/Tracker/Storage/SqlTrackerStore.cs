/*
 * Turns reports into lists of statements with named parameters and passes each list to WriteAsync,
 * which a subclass runs as one transaction. Statements that go through the dialect get their text
 * once, when the store is built; the others use the TrackerSql text as it stands. Writes for a
 * known player go through WriteForPlayerAsync, which puts a player check in front and reads the
 * outcome from its answer. The statements need their tables, so CreateSchemaAsync has to finish
 * before the first write.
 */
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

    // Runs the statements in one transaction, committed before it returns, and gives the first value
    // of the first statement's first row, or null when it has none.
    protected abstract Task<object?> WriteAsync(IReadOnlyList<WriteStatement> statements);

    /// <summary>
    /// Gives an open connection that the caller owns and disposes, as CreateSchemaAsync does.
    /// </summary>
    public abstract Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation);

    /// <summary>
    /// The statements must be committed when the task completes: CreateSchemaAsync next looks for
    /// columns over a different connection, which sees only committed tables.
    /// </summary>
    protected abstract Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation);

    /// <summary>
    /// Kept as fields so that a write reuses the same text; the SQLite store finds its prepared
    /// statement by that text.
    /// </summary>
    private readonly string _registerPlayer = dialect.Statement(TrackerSql.RegisterPlayer);
    private readonly string _addProgress = dialect.Statement(TrackerSql.AddProgress);
    private readonly string _addClaimedProgress = dialect.Statement(TrackerSql.AddClaimedProgress);
    private readonly string _addLegacySession = dialect.Statement(TrackerSql.AddLegacySession);
    private readonly string _addSessionData = dialect.Statement(TrackerSql.AddSessionData);
    private readonly string _addPayment = dialect.Statement(TrackerSql.AddPayment);
    private readonly string _addPerformance = dialect.Statement(TrackerSql.AddPerformance);

    // A database made before the fold sequence existed gets the column (its rows hold 0) before its index.
    public async Task CreateSchemaAsync(CancellationToken cancellation)
    {
        await RunSchemaAsync(dialect.SchemaStatements(), cancellation);
        var missing = new List<string>();
        await using (var connection = await OpenReadConnectionAsync(cancellation))
        {
            foreach (var table in TrackerSql.Folded)
            {
                // A result of 0 means that this table lacks the column. The tables themselves
                // exist by now, because the first schema run has completed.
                await using var exists = connection.Command(dialect.ColumnExists).Set("table", table).Set("column", "fold_seq");
                if (Convert.ToInt64(await exists.ExecuteScalarAsync(cancellation), CultureInfo.InvariantCulture) == 0)
                {
                    missing.Add(dialect.AddColumn(table, TrackerSql.FoldSequenceColumn));
                }
            }
        }
        // When no column is missing, the fallback and index statements still run, so they have to
        // bear being repeated on a finished database.
        await RunSchemaAsync([.. missing, .. TrackerSql.Folded.Select(dialect.FallbackSequence), .. TrackerSql.FoldSequenceIndexes], cancellation);
    }

    public async Task<long> RegisterPlayerAsync(PlayerRegistration player, long now)
    {
        // answersRows must be true here: the PostgreSQL queue counts off results by that flag, and
        // without it this statement's value would be skipped.
        var register = new WriteStatement(_registerPlayer, answersRows: true)
            .Set("game", (long)player.GameId).Set("device", player.DeviceId).Set("platform", (long)player.Platform)
            .Set("environment", (long)player.Environment).Set("age", (long)player.UserAge).Set("lang", player.Language)
            .Set("model", player.DeviceModel).Set("os", player.DeviceOs).Set("version", player.ClientVersion)
            .Set("advertiser", player.AdvertiserId).Set("ref", player.RefSource).Set("adjust", player.AdjustId)
            .Set("now", now);
        // Convert turns the integer type the database answered with into a long, and a null answer
        // into 0.
        return Convert.ToInt64(await WriteAsync([register]), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without a record id the steps are added as they come. With one, a claim on the record goes
    /// ahead of them, so two steps make four statements: player check, claim, step, step.
    /// </summary>
    public Task<WriteOutcome> AddProgressAsync(int gameId, long playerId, string? recordId, IReadOnlyList<ProgressStep> steps, long now)
    {
        if (recordId is null)
        {
            return WriteForPlayerAsync(gameId, playerId, steps.Select(step => Step(ForPlayer(_addProgress, gameId, playerId, now), step)));
        }

        // The claim is new for each call, and the claim statement and the steps carry the same
        // record and claim pair. A step can thus be matched to this call's claim rather than to an
        // earlier call's claim on the same record.
        var claim = Guid.NewGuid().ToString("N");
        var claimRecord = ForPlayer(TrackerSql.ClaimProgressRecord, gameId, playerId, now).Set("record", recordId).Set("claim", claim);
        return WriteForPlayerAsync(gameId, playerId, steps.Select(step =>
            Step(ForPlayer(_addClaimedProgress, gameId, playerId, now), step).Set("record", recordId).Set("claim", claim)).Prepend(claimRecord));
    }

    public Task<WriteOutcome> AddLegacySessionAsync(int gameId, long playerId, LegacySession session, long now) =>
        WriteForPlayerAsync(gameId, playerId, [ForPlayer(_addLegacySession, gameId, playerId, now)
            .Set("duration", (long)session.Duration).Set("rewarded", (long)session.RewardedWatched)
            .Set("interstitial", (long)session.InterstitialWatched).Set("banner", (long)session.BannerWatched)]);

    /// <summary>
    /// One statement per entry, stored together or not at all. With no entries only the player
    /// check runs, and its answer still decides the outcome.
    /// </summary>
    public Task<WriteOutcome> AddSessionDataAsync(int gameId, long playerId, IReadOnlyList<SessionDataEntry> entries, long now) =>
        WriteForPlayerAsync(gameId, playerId, entries.Select(entry => ForPlayer(_addSessionData, gameId, playerId, now)
            .Set("key", entry.Key).Set("duration", (long)entry.Duration).Set("impressions", entry.ImpressionData)));

    /// <summary>
    /// No player is named, so this goes straight to WriteAsync and the caller is not told whether a
    /// key matched. The keys share one transaction, so a failure confirms none of them.
    /// </summary>
    public Task ConfirmSessionDataAsync(int gameId, IReadOnlyList<string> keys, long now) =>
        WriteAsync([.. keys.Select(key => new WriteStatement(TrackerSql.ConfirmSessionData).Set("game", (long)gameId).Set("now", now).Set("key", key))]);

    /// <summary>
    /// SQLite binding takes no booleans, so flags become 1 or 0. The hash is the SHA-256 of the
    /// receipt's UTF-8 bytes as 64 uppercase hex digits. The price is stored as text in the
    /// invariant culture, so 4.99 stays "4.99" on a server whose culture writes a comma; a missing
    /// price stays null.
    /// </summary>
    public Task<WriteOutcome> AddPaymentAsync(int gameId, long playerId, PaymentReport payment, long now) =>
        WriteForPlayerAsync(gameId, playerId, [ForPlayer(_addPayment, gameId, playerId, now)
            .Set("subscription", payment.IsSubscription ? 1L : 0L).Set("receipt", payment.Receipt)
            .Set("hash", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(payment.Receipt))))
            .Set("price", payment.Price?.ToString(CultureInfo.InvariantCulture)).Set("currency", payment.Currency)
            .Set("initiated", payment.UserInitiated ? 1L : 0L)]);

    public Task<WriteOutcome> SetPushTokenAsync(int gameId, long playerId, string pushToken, long now) =>
        WriteForPlayerAsync(gameId, playerId, [ForPlayer(TrackerSql.SetPushToken, gameId, playerId, now).Set("token", pushToken)]);

    public Task<WriteOutcome> SetAbTestAttributesAsync(int gameId, long playerId, int abTestId, int abTestGroup, long now) =>
        WriteForPlayerAsync(gameId, playerId, [ForPlayer(TrackerSql.SetAbTestAttributes, gameId, playerId, now)
            .Set("test", (long)abTestId).Set("group", (long)abTestGroup)]);

    public Task<WriteOutcome> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, long now) =>
        WriteForPlayerAsync(gameId, playerId, [ForPlayer(TrackerSql.SetAdvertiserId, gameId, playerId, now).Set("advertiser", advertiserId)]);

    /// <summary>
    /// The report names no player, so there is no check and no outcome; a failed write reaches the
    /// caller as an exception.
    /// </summary>
    public Task AddPerformanceAsync(int gameId, PerformanceReport report, long now) =>
        WriteAsync([new WriteStatement(_addPerformance)
            .Set("game", (long)gameId).Set("model", report.DeviceModel).Set("os", report.DeviceOs)
            .Set("quality", (long)report.QualitySetting).Set("initial", (long)report.InitialFps)
            .Set("final", (long)report.FinalFps).Set("now", now)]);

    /// <summary>
    /// The status is cast because SqliteStatement binds only null, long, int, double and string and
    /// throws on other types.
    /// </summary>
    private static WriteStatement Step(WriteStatement statement, ProgressStep step) =>
        statement.Set("step", step.StepName).Set("status", (long)step.Status).Set("count", step.StepCount).Set("duration", step.StepDuration);

    /// <summary>
    /// Sets the shared parameters first and in a fixed order. SqliteStatement reuses its positions
    /// only while a statement's names arrive in the same order.
    /// </summary>
    private static WriteStatement ForPlayer(string sql, int gameId, long playerId, long now) =>
        new WriteStatement(sql).Set("game", (long)gameId).Set("player", playerId).Set("now", now);

    // The player check comes first and each write statement repeats it, so the statements need no
    // answer from one another and can go to the database together.
    private async Task<WriteOutcome> WriteForPlayerAsync(int gameId, long playerId, IEnumerable<WriteStatement> writes)
    {
        // Must stay first in the list, because WriteAsync gives back only the first statement's
        // value. Spreading the writes after it runs their lazy queries once, here.
        var check = new WriteStatement(TrackerSql.PlayerExists, answersRows: true).Set("player", playerId).Set("game", (long)gameId);
        // Null means that the check found no row for this player and game. The transaction commits
        // in that case too, which is why the writes have to repeat the check themselves.
        return await WriteAsync([check, .. writes]) is null ? WriteOutcome.UnknownPlayer : WriteOutcome.Stored;
    }
}
