using System.Data.Common;
using Npgsql;

namespace Tracker.Storage;

// Each write is its own transaction on a pooled connection; PostgreSQL serialises the upserts, so
// any number of tracker instances can share the database.
internal sealed class PostgresTrackerStore(NpgsqlDataSource dataSource) : SqlTrackerStore(SqlDialect.Postgres)
{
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

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    protected override async Task<T> WriteAsync<T>(Func<WriteScope, Task<T>> work)
    {
        await using var connection = await dataSource.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await using var commands = new TransactionCommands(transaction);
        var result = await work(commands);
        await transaction.CommitAsync();
        return result;
    }

    protected override async Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation) =>
        WriteAsync(async scope =>
        {
            // Instances starting together would race on CREATE TABLE IF NOT EXISTS without the lock.
            await scope.Command("SELECT pg_advisory_xact_lock(@key)").Set("key", SchemaLockKey).ExecuteNonQueryAsync(cancellation);
            foreach (var statement in statements)
            {
                await scope.Command(statement).ExecuteNonQueryAsync(cancellation);
            }
            return true;
        });
}
