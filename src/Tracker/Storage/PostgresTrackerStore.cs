using System.Data.Common;
using Npgsql;

namespace Tracker.Storage;

// Each write is its own transaction on a pooled connection; PostgreSQL serialises the upserts, so
// any number of tracker instances can share the database.
internal sealed class PostgresTrackerStore(NpgsqlDataSource dataSource) : SqlTrackerStore(SqlDialect.Postgres)
{
    // Any fixed number: it only has to be the same for every instance creating the schema.
    private const long SchemaLockKey = 0x7472_6163_6b65_72;

    public static PostgresTrackerStore Open(string connectionString) => new(NpgsqlDataSource.Create(connectionString));

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    protected override async Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work)
    {
        await using var connection = await dataSource.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(transaction);
        await transaction.CommitAsync();
        return result;
    }

    protected override async Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation) =>
        WriteAsync(async transaction =>
        {
            // Instances starting together would race on CREATE TABLE IF NOT EXISTS without the lock.
            await using (var lockCommand = transaction.Command("SELECT pg_advisory_xact_lock(@key)").Set("key", SchemaLockKey))
            {
                await lockCommand.ExecuteNonQueryAsync(cancellation);
            }
            foreach (var statement in statements)
            {
                await using var command = transaction.Command(statement);
                await command.ExecuteNonQueryAsync(cancellation);
            }
            return true;
        });
}
