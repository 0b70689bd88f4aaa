using System.Data.Common;
using Npgsql;

namespace Tracker.Storage;

// Writes go through a group-commit queue; PostgreSQL serialises the upserts, so any number of tracker
// instances can share the database.
internal sealed class PostgresTrackerStore(NpgsqlDataSource dataSource) : SqlTrackerStore(SqlDialect.Postgres)
{
    private const int Writers = 4;

    private readonly PostgresWriteQueue _writes = new(dataSource, Writers);

    // Any fixed number: it only has to be the same for every instance creating the schema.
    private const long SchemaLockKey = 0x7472_6163_6b65_72;

    // Unless the connection string says otherwise, the few statements the tracker runs are prepared on
    // each pooled connection once they repeat, and a connection handed back to the pool keeps them.
    public static PostgresTrackerStore Open(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (!HasSetting(connectionString, nameof(settings.MaxAutoPrepare)))
        {
            settings.MaxAutoPrepare = 32;
            settings.AutoPrepareMinUsages = 2;
        }
        if (!HasSetting(connectionString, nameof(settings.NoResetOnClose)))
        {
            settings.NoResetOnClose = true;
        }
        return new(NpgsqlDataSource.Create(settings));
    }

    // The keywords as written; Npgsql accepts them with or without spaces.
    private static bool HasSetting(string connectionString, string keyword) =>
        new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Any(written => written.Replace(" ", "", StringComparison.Ordinal).Equals(keyword, StringComparison.OrdinalIgnoreCase));

    public override async ValueTask DisposeAsync()
    {
        await _writes.DisposeAsync();
        await dataSource.DisposeAsync();
    }

    protected override Task<object?> WriteAsync(IReadOnlyList<WriteStatement> statements) => _writes.EnqueueAsync(statements);

    public override async Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override async Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // Instances starting together would race on CREATE TABLE IF NOT EXISTS without the lock.
        await using (var lockCommand = connection.Command("SELECT pg_advisory_xact_lock(@key)", transaction).Set("key", SchemaLockKey))
        {
            await lockCommand.ExecuteNonQueryAsync(cancellation);
        }
        foreach (var statement in statements)
        {
            await using var command = connection.Command(statement, transaction);
            await command.ExecuteNonQueryAsync(cancellation);
        }
        await transaction.CommitAsync(cancellation);
    }
}
