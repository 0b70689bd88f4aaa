using Npgsql;
using Tracker.Storage;

namespace Tracker.Tests;

// The queue commits many writes in one batch; a write that fails must take back its own statements and no
// other write's, and every other write must be stored exactly once.
public sealed class PostgresWriteQueueTests : IAsyncLifetime
{
    private readonly string _schema = "queue_" + Guid.NewGuid().ToString("N");
    private NpgsqlDataSource? _dataSource;

    [PostgresFact]
    public async Task A_failing_write_is_undone_alone_and_the_others_of_its_batch_are_stored_once()
    {
        var queue = await OpenQueueAsync();
        // Each write inserts its number and then a second row; for every fiftieth the second row breaks the
        // table's check, after its first row went in.
        var writes = Enumerable.Range(0, 400).Select(i => queue.EnqueueAsync(
        [
            new WriteStatement("INSERT INTO t (v) VALUES (@v) RETURNING v", answersRows: true).Set("v", (long)i),
            new WriteStatement("INSERT INTO t (v) VALUES (@v)").Set("v", i % 50 == 7 ? -1L : 1000L + i),
        ])).ToList();

        await Task.WhenAll(writes.Select(write => write.ContinueWith(_ => { }, TaskScheduler.Default)));
        await queue.DisposeAsync();

        Assert.Equal(8, writes.Count(write => write.IsFaulted));
        Assert.All(writes.Where(write => write.IsFaulted), write => Assert.IsType<PostgresException>(write.Exception!.InnerException));
        Assert.All(Enumerable.Range(0, 400).Where(i => i % 50 != 7), i => Assert.Equal((long)i, writes[i].Result));
        await using var connection = await _dataSource!.OpenConnectionAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT v), COUNT(*) FILTER (WHERE v % 50 = 7) FROM t", connection);
        await using var row = await count.ExecuteReaderAsync();
        await row.ReadAsync();
        Assert.Equal((784L, 784L, 0L), (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2)));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_dataSource is null)
        {
            return;
        }
        await using (var drop = _dataSource.CreateCommand($"DROP SCHEMA {_schema} CASCADE"))
        {
            await drop.ExecuteNonQueryAsync();
        }
        await _dataSource.DisposeAsync();
    }

    private async Task<PostgresWriteQueue> OpenQueueAsync()
    {
        await using (var connection = new NpgsqlConnection(TestDatabases.PostgresConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        _dataSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(TestDatabases.PostgresConnectionString) { SearchPath = _schema });
        await using (var table = _dataSource.CreateCommand("CREATE TABLE t (v BIGINT NOT NULL CHECK (v >= 0))"))
        {
            await table.ExecuteNonQueryAsync();
        }
        return new PostgresWriteQueue(_dataSource, writers: 4);
    }
}
