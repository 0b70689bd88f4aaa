/*
 * Runs the SQLite write queue against a real database file and checks a failing write, log
 * checkpoints, the size of the log under load and use after disposal. Each test gets its queue
 * from OpenQueueAsync, which creates table t, and enqueues delegates that insert rows. Tests that
 * count rows dispose the queue first and then read the file through a connection of their own.
 * xUnit creates a new instance of the class for each test, so _path names a new folder each time
 * and DisposeAsync deletes it afterwards.
 */
using Microsoft.Data.Sqlite;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class SqliteWriteQueueTests : IAsyncLifetime
{
    private readonly string _path = Path.Combine(Directory.CreateTempSubdirectory("tracker-queue-").FullName, "queue.db");

    [Fact]
    public async Task A_failing_write_is_undone_alone_and_the_others_of_its_commit_persist()
    {
        var queue = await OpenQueueAsync();
        // ToList starts the 200 writes exactly once; a lazy sequence would enqueue them again at
        // each enumeration below. The writes 7, 57, 107 and 157 throw, so 4 tasks fault and 196
        // rows stay.
        var writes = Enumerable.Range(0, 200).Select(i => queue.EnqueueAsync(async scope =>
        {
            await scope.Command("INSERT INTO t (v) VALUES (@v)").Set("v", (long)i).ExecuteNonQueryAsync();
            // Fails after its own insert: the savepoint must take that row back.
            return i % 50 == 7 ? throw new InvalidOperationException("write " + i) : i;
        })).ToList();

        // The empty continuation succeeds even when its write faulted, so WhenAll waits for all
        // 200 and does not throw here.
        await Task.WhenAll(writes.Select(write => write.ContinueWith(_ => { }, TaskScheduler.Default)));
        await queue.DisposeAsync();

        Assert.Equal(4, writes.Count(write => write.IsFaulted));
        Assert.All(writes.Where(write => write.IsFaulted), write => Assert.IsType<InvalidOperationException>(write.Exception!.InnerException));
        await using var reader = new SqliteConnection($"Data Source={_path};Pooling=False");
        await reader.OpenAsync();
        // A comparison is 1 or 0 in SQLite, so the sum counts rows left behind by failed writes
        // and has to be 0.
        await using var count = reader.Command("SELECT COUNT(*), SUM(v % 50 = 7) FROM t");
        await using var row = await count.ExecuteReaderAsync();
        await row.ReadAsync();
        Assert.Equal((196L, 0L), (row.GetInt64(0), row.GetInt64(1)));
    }

    [Fact]
    public async Task A_growing_log_is_copied_into_the_database_by_the_checkpointer_and_nothing_is_lost()
    {
        var queue = await OpenQueueAsync();
        var filler = new string('x', 1000);
        // About 8 MB of log, twice what wakes the checkpointer.
        for (var round = 0; round < 8; round++)
        {
            // Each round waits for its 1000 writes before the next starts, which makes 8000 rows
            // in the end.
            await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => queue.EnqueueAsync(async scope =>
                await scope.Command("INSERT INTO t (v, filler) VALUES (@v, @filler)").Set("v", (long)i).Set("filler", filler).ExecuteNonQueryAsync())));
        }

        // Nothing waits for the checkpoint: it runs once the log has grown, apart from the writes.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Inserted pages reach the main file only through a checkpoint, so its length shows that
        // one ran. The queue must still be open here, because SQLite also checkpoints when the
        // last connection closes. After 60 seconds the loop gives up and the assertion below
        // reports it.
        while (new FileInfo(_path).Length < 4 * 1024 * 1024 && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(50);
        }
        Assert.True(new FileInfo(_path).Length >= 4 * 1024 * 1024, "no checkpoint copied the log into the database");
        await queue.DisposeAsync();
        await using var reader = new SqliteConnection($"Data Source={_path};Pooling=False");
        await reader.OpenAsync();
        await using var count = reader.Command("SELECT COUNT(*) FROM t");
        Assert.Equal(8000L, await count.ExecuteScalarAsync());
    }

    [Fact]
    public async Task Under_steady_writes_the_log_starts_over_instead_of_growing_without_end()
    {
        var queue = await OpenQueueAsync();
        var filler = new string('x', 3000);
        // Stays 0 if no sample ever sees a log file, and the lower bound of 1 in the range check
        // then fails the test.
        var largestLog = 0L;
        // Writers that never pause, as under load, so the checkpointer never finds the log idle.
        await Parallel.ForAsync(0, 48_000, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            // Each worker awaits its own write before it takes the next number, so at most 64
            // writes are pending at a time.
            await queue.EnqueueAsync(async scope =>
                await scope.Command("INSERT INTO t (v, filler) VALUES (@v, @filler)").Set("v", (long)i).Set("filler", filler).ExecuteNonQueryAsync());
            if (i % 200 == 0)
            {
                // SQLite keeps the write-ahead log beside the database under this suffix. A new
                // FileInfo is needed for each sample because an instance caches the length it has
                // read.
                var log = new FileInfo(_path + "-wal");
                Interlocked.Exchange(ref largestLog, Math.Max(Interlocked.Read(ref largestLog), log.Exists ? log.Length : 0));
            }
        });
        await queue.DisposeAsync();

        // About 160 MB went through the log; it never held a sixth of that.
        Assert.InRange(largestLog, 1, 24L * 1024 * 1024);
        await using var reader = new SqliteConnection($"Data Source={_path};Pooling=False");
        await reader.OpenAsync();
        await using var count = reader.Command("SELECT COUNT(*) FROM t");
        Assert.Equal(48_000L, await count.ExecuteScalarAsync());
    }

    [Fact]
    public async Task A_write_after_disposal_is_refused()
    {
        var queue = await OpenQueueAsync();
        await queue.DisposeAsync();

        // The refusal must be thrown by the call itself: the returned task is discarded, so an
        // exception stored in it would not satisfy the assertion.
        Assert.Throws<ObjectDisposedException>(() => { _ = queue.EnqueueAsync(_ => Task.FromResult(1)); });
    }

    public Task InitializeAsync() => Task.CompletedTask;

    // The test runner calls this one, not IAsyncDisposable's: the folder holds up to 200 MB.
    public Task DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The connection is not disposed here, since the queue goes on using it; the tests dispose
    /// only the queue.
    /// </summary>
    private async Task<SqliteWriteQueue> OpenQueueAsync()
    {
        var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        await connection.OpenAsync();
        await using (var create = connection.Command("CREATE TABLE IF NOT EXISTS t (v INTEGER NOT NULL, filler TEXT)"))
        {
            await create.ExecuteNonQueryAsync();
        }
        return new SqliteWriteQueue(connection);
    }
}
