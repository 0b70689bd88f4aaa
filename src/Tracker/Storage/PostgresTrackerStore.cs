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
