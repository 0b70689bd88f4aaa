/*
 * Sends writes and schema changes through one queue, which owns the writer connection, and opens a
 * separate connection for each reader. Open prepares the folder and the writer, then builds the
 * store. Queued work runs on the queue's writer thread inside its transaction, and its task
 * completes only once the commit is synced.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

internal sealed class SqliteTrackerStore : SqlTrackerStore
{
    private readonly string _connectionString;
    private readonly SqliteWriteQueue _writes;

    private SqliteTrackerStore(string connectionString, SqliteConnection writer) : base(SqlDialect.Sqlite)
    {
        _connectionString = connectionString;
        _writes = new SqliteWriteQueue(writer);
    }

    /// <summary>
    /// The full path serves only to find the folder: "data/t.db" creates "data" under the working
    /// directory.
    /// </summary>
    public static SqliteTrackerStore Open(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        // The write queue puts the database in WAL mode, which lets the dashboard read while reports are written.
        var writer = new SqliteConnection(connectionString);
        writer.Open();
        return new SqliteTrackerStore(connectionString, writer);
    }

    public override async ValueTask DisposeAsync()
    {
        await _writes.DisposeAsync();
        // This connection is never opened; its string identifies the pool whose idle connections
        // are to be closed. That comes after the queue has finished its writes and let go of its
        // own connections.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// An exception from one of the statements leaves the work unfinished, and the queue undoes the
    /// transaction.
    /// </summary>
    protected override Task<object?> WriteAsync(IReadOnlyList<WriteStatement> statements) => _writes.EnqueueAsync(commands =>
    {
        var first = commands.Statement(statements[0].Sql).Run(statements[0].Parameters);
        for (var i = 1; i < statements.Count; i++)
        {
            commands.Statement(statements[i].Sql).Run(statements[i].Parameters);
        }
        return Task.FromResult(first);
    });

    public override async Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellation);
        return connection;
    }

    /// <summary>
    /// Command attaches the queue's current transaction to each schema statement. The returned true
    /// only gives EnqueueAsync a result type.
    /// </summary>
    protected override Task RunSchemaAsync(IEnumerable<string> statements, CancellationToken cancellation) =>
        _writes.EnqueueAsync(async commands =>
        {
            foreach (var statement in statements)
            {
                await commands.Command(statement).ExecuteNonQueryAsync(cancellation);
            }
            return true;
        });
}
