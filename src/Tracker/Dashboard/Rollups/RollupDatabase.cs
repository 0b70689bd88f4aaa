using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tracker.Hosting;
using Tracker.Storage;

namespace Tracker.Dashboard.Rollups;

// Where the roll-ups live and how a fold takes its turn. A connection from here reads the roll-ups and the
// report tables alike, under their own names.
internal abstract class RollupDatabase
{
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellation);

    // The fold's transaction sees one snapshot of the reports, and no other fold on the same database (from
    // this tracker or another) runs until it ends.
    public abstract Task<DbTransaction> BeginFoldAsync(DbConnection connection, CancellationToken cancellation);

    // Called once the fold's transaction is over, committed or not.
    public virtual Task EndFoldAsync(DbConnection connection) => Task.CompletedTask;

    // The fold sequences the fold's transaction sees of one game's rows in a table.
    public abstract Task<FoldHorizon> HorizonAsync(DbConnection connection, DbTransaction transaction, string table, int gameId, CancellationToken cancellation);

    public static RollupDatabase For(TrackerOptions options, ITrackerStore store) => options.Database == TrackerDatabase.Sqlite
        ? new SqliteRollupDatabase(Path.ChangeExtension(options.SqliteFile, null) + "-rollups.db", options.SqliteFile)
        : new PostgresRollupDatabase(store);
}

// SQLite: the roll-ups have a file of their own, with the reports' file attached, so that a fold writes only
// its own file and never holds up the tracker's writer.
internal sealed class SqliteRollupDatabase(string rollupFile, string reportsFile) : RollupDatabase, IDisposable
{
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = rollupFile,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellation);
        // A pooled connection keeps what was attached to it.
        await using (var attached = connection.Command("SELECT COUNT(*) FROM pragma_database_list WHERE name = 'reports'"))
        {
            if (Convert.ToInt64(await attached.ExecuteScalarAsync(cancellation), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                await using var attach = connection.Command("PRAGMA journal_mode = WAL; ATTACH DATABASE @file AS reports").Set("file", reportsFile);
                await attach.ExecuteNonQueryAsync(cancellation);
            }
        }
        return connection;
    }

    // Pooled connections hold the reports' file open through the attachment; a tracker started again in the same
    // process must not read a file that was moved aside meanwhile.
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    // Deferred, so that only the roll-ups' file is locked for writing, by the fold's first write; the fold
    // writes before it reads, so folds take turns at that write.
    public override Task<DbTransaction> BeginFoldAsync(DbConnection connection, CancellationToken cancellation) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    // The writer commits in the order it writes, so the transaction sees every row up to the highest sequence.
    public override async Task<FoldHorizon> HorizonAsync(DbConnection connection, DbTransaction transaction, string table, int gameId, CancellationToken cancellation)
    {
        await using var command = connection.Command($"SELECT COALESCE(MAX(fold_seq), 0) FROM {table} WHERE game_id = @game", transaction).Set("game", (long)gameId);
        return FoldHorizon.Through(Convert.ToInt64(await command.ExecuteScalarAsync(cancellation), System.Globalization.CultureInfo.InvariantCulture));
    }
}

// PostgreSQL: the roll-ups sit beside the reports; folds take turns under an advisory lock, and each sees one
// snapshot of the reports.
internal sealed class PostgresRollupDatabase(ITrackerStore store) : RollupDatabase
{
    // Any fixed number: it only has to be the same for every tracker on the database. The lock is taken per
    // schema (the second key), so trackers on other schemas of the same database fold undisturbed.
    private const int FoldLockKey = 0x726f_6c6c;

    public override Task<DbConnection> OpenAsync(CancellationToken cancellation) => store.OpenReadConnectionAsync(cancellation);

    // The lock is taken before the transaction begins: a snapshot taken while waiting would miss the rows the
    // fold being waited for wrote.
    public override async Task<DbTransaction> BeginFoldAsync(DbConnection connection, CancellationToken cancellation)
    {
        await using (var take = connection.Command("SELECT pg_advisory_lock(@key, hashtext(current_schema()))").Set("key", FoldLockKey))
        {
            await take.ExecuteNonQueryAsync(cancellation);
        }
        try
        {
            return await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellation);
        }
        catch
        {
            await EndFoldAsync(connection);
            throw;
        }
    }

    // A row's sequence is its writer's transaction id, so the transaction's snapshot says which rows it sees,
    // whichever committed first. The same for every table: the snapshot is the transaction's.
    public override async Task<FoldHorizon> HorizonAsync(DbConnection connection, DbTransaction transaction, string table, int gameId, CancellationToken cancellation)
    {
        await using var command = connection.Command("SELECT CAST(pg_current_snapshot() AS TEXT)", transaction);
        return FoldHorizon.ParseSnapshot((string)(await command.ExecuteScalarAsync(cancellation))!);
    }

    // Pooled connections are handed back as they are, so the lock is given up here, whatever became of the fold.
    public override async Task EndFoldAsync(DbConnection connection)
    {
        await using var release = connection.Command("SELECT pg_advisory_unlock(@key, hashtext(current_schema()))").Set("key", FoldLockKey);
        await release.ExecuteNonQueryAsync();
    }
}
