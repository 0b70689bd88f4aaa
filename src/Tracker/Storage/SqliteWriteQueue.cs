using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

// SQLite has one writer at a time, so writes queue for one connection and are committed in groups:
// one commit covers every write that arrived meanwhile, and a failing write is undone alone. The
// connection keeps every statement prepared.
//
// SQLite commits a batch without syncing (synchronous NORMAL); the writer then syncs the write-ahead log,
// which holds every committed transaction not yet checkpointed, and only then tells the batch's callers
// that their writes are stored. Writes that arrive meanwhile wait in the queue and make up the next batch,
// so one commit and one sync confirm them all. The writer syncs itself rather than handing batches on to a
// sync thread: on this kind of disk syncs that overlap only queue behind one another (bench/TrackerLoad
// --disk-probe N), so a sync thread would win only the overlap of the next commit with the sync, and it
// cost many small commits, each writing its pages to the log, and a hop between threads for every batch.
// A checkpoint syncs the log before copying it and the database after, so what it takes out of the log is
// on disk before the log is reused. After a power loss the database is what the log's last intact commit
// left, which includes every write that was confirmed.
//
// Checkpoints run mostly on a connection and a thread of their own: ten times a second the checkpointer's
// passive checkpoint copies what it can without holding up the writer (with nothing new to copy it does
// nothing). Under steady load that never empties the log, because the writer appends meanwhile, and SQLite
// starts the log over only once every frame is copied. So once the log holds a few megabytes the writer
// finishes the job between two commits: a passive checkpoint of its own, which has only what came in since
// the checkpointer's to copy. The next commit then starts the log over at its beginning. The log file keeps
// its size, so later commits overwrite blocks the file already has and the log sync writes data only; a
// log that kept growing made every sync wait for the file system's journal as well.
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;
    private const int WriterCacheKibibytes = 64 * 1024;
    private const long RestartLogAfterBytes = 4 * 1024 * 1024;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(100);
    private const string PassiveCheckpoint = "PRAGMA wal_checkpoint(PASSIVE)";

    private readonly SqliteConnection _connection;
    private readonly PreparedCommands _commands;
    private readonly FileStream _log;
    private readonly BlockingCollection<IQueuedWrite> _writes = [];

    // Threads of their own rather than the thread pool's, which the requests keep busy: a write that
    // arrives is taken up at once.
    private readonly Thread _writer;
    private readonly Thread _checkpointer;
    private readonly SqliteConnection _checkpoints;
    private readonly ManualResetEventSlim _closing = new();
    private readonly long _pageBytes;
    private volatile bool _logLarge;

    public SqliteWriteQueue(SqliteConnection connection)
    {
        _connection = connection;
        _commands = new PreparedCommands(connection);
        // The writer's page cache holds the indexes' pages that the upserts look up; at SQLite's default of
        // 2 MB, a table of a few hundred thousand session keys already has each write read pages back from the file.
        using (var pragmas = connection.Command($"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA cache_size = -{WriterCacheKibibytes};"))
        {
            pragmas.ExecuteNonQuery();
        }
        using (var pageSize = connection.Command("PRAGMA page_size"))
        {
            _pageBytes = Convert.ToInt64(pageSize.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        _checkpoints = new SqliteConnection(connection.ConnectionString);
        _checkpoints.Open();
        // Opened here, so a log that cannot be opened stops the start rather than every later write.
        _log = new FileStream(connection.DataSource + "-wal", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _writer = new Thread(WriteBatches) { IsBackground = true, Name = "SQLite writer" };
        _checkpointer = new Thread(Checkpoint) { IsBackground = true, Name = "SQLite checkpoint" };
        _writer.Start();
        _checkpointer.Start();
    }

    public Task<T> EnqueueAsync<T>(Func<PreparedCommands, Task<T>> work)
    {
        var write = new QueuedWrite<T>(work);
        try
        {
            _writes.Add(write);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteWriteQueue));
        }
        return write.Result;
    }

    public async ValueTask DisposeAsync()
    {
        _writes.CompleteAdding();
        await Task.Run(_writer.Join);
        _closing.Set();
        await Task.Run(_checkpointer.Join);
        await _checkpoints.DisposeAsync();
        _closing.Dispose();
        await _log.DisposeAsync();
        _commands.Dispose();
        await _connection.DisposeAsync();
        _writes.Dispose();
    }

    private void WriteBatches()
    {
        var batch = new List<IQueuedWrite>(MaxWritesPerCommit);
        var committed = new List<IQueuedWrite>(MaxWritesPerCommit);
        while (_writes.TryTake(out var first, Timeout.Infinite))
        {
            batch.Add(first);
            while (batch.Count < MaxWritesPerCommit && _writes.TryTake(out var write))
            {
                batch.Add(write);
            }
            Commit(batch, committed);
            SyncLog(committed);
            batch.Clear();
            committed.Clear();
            if (_logLarge)
            {
                _logLarge = false;
                CopyRestOfLog();
            }
        }
    }

    // A failed or busy checkpoint loses nothing, as below.
    private void CopyRestOfLog()
    {
        try
        {
            _commands.Command(PassiveCheckpoint).ExecuteNonQuery();
        }
        catch (SqliteException)
        {
        }
    }

    private void SyncLog(List<IQueuedWrite> committed)
    {
        if (committed.Count == 0)
        {
            return;
        }
        try
        {
            DataSync.Flush(_log);
            committed.ForEach(write => write.Complete());
        }
        catch (IOException e)
        {
            committed.ForEach(write => write.Fail(e));
        }
    }

    // A failed checkpoint loses nothing: the log still holds every commit, and the next one tries again.
    private void Checkpoint()
    {
        using var checkpoint = _checkpoints.Command(PassiveCheckpoint);
        while (!_closing.Wait(CheckpointEvery))
        {
            try
            {
                // One row: whether it was blocked, the frames in the log and the frames copied.
                using var result = checkpoint.ExecuteReader();
                if (result.Read() && result.GetInt64(1) * _pageBytes >= RestartLogAfterBytes)
                {
                    _logLarge = true;
                }
            }
            catch (SqliteException)
            {
            }
        }
    }

    // The batch runs as one transaction. A write that fails undoes the whole batch, which then runs
    // again one write per transaction, so that the failing write fails alone.
    private void Commit(List<IQueuedWrite> batch, List<IQueuedWrite> committed)
    {
        try
        {
            RunInTransaction(batch);
        }
        catch (Exception) when (batch.Count > 1)
        {
            foreach (var write in batch)
            {
                Commit([write], committed);
            }
            return;
        }
        catch (Exception e)
        {
            batch[0].Fail(e);
            return;
        }
        committed.AddRange(batch);
    }

    // SQLite's asynchronous calls complete before they return, so waiting on them blocks nothing.
    private void RunInTransaction(List<IQueuedWrite> batch)
    {
        using var transaction = _connection.BeginTransaction();
        _commands.Transaction = transaction;
        try
        {
            foreach (var write in batch)
            {
                write.RunAsync(_commands).GetAwaiter().GetResult();
            }
            transaction.Commit();
        }
        finally
        {
            _commands.Transaction = null;
        }
    }

    private interface IQueuedWrite
    {
        Task RunAsync(PreparedCommands commands);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class QueuedWrite<T>(Func<PreparedCommands, Task<T>> work) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;

        public Task<T> Result => _result.Task;

        public async Task RunAsync(PreparedCommands commands) => _value = await work(commands);

        public void Complete() => _result.TrySetResult(_value!);

        public void Fail(Exception error) => _result.TrySetException(error);
    }
}
