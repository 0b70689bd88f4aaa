using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

// SQLite has one writer at a time, so writes queue for one connection and are committed in groups:
// one commit covers every write that arrived meanwhile. Each write runs in its own savepoint, so a
// failing write is undone alone. The connection keeps every statement prepared, savepoints included.
//
// Durability is confirmed apart from the commit, so that the writer never waits for the disk: SQLite
// commits without syncing (synchronous NORMAL) and hands the batch on; a second loop syncs the
// write-ahead log, which holds every committed transaction not yet checkpointed, and only then tells
// the batch's callers that their writes are stored. One sync confirms every batch committed before
// it began. A checkpoint syncs the log before copying it and the database after, so what it takes
// out of the log is on disk before the log is reused. After a power loss the database is what the
// log's last intact commit left, which includes every write that was confirmed.
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;

    private readonly SqliteConnection _connection;
    private readonly PreparedCommands _commands;
    private readonly FileStream _log;
    private readonly Channel<IQueuedWrite> _writes = Channel.CreateUnbounded<IQueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<List<IQueuedWrite>> _committed = Channel.CreateUnbounded<List<IQueuedWrite>>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly Task _loop;
    private readonly Task _syncLoop;

    public SqliteWriteQueue(SqliteConnection connection)
    {
        _connection = connection;
        _commands = new PreparedCommands(connection);
        using (var pragmas = connection.Command("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;"))
        {
            pragmas.ExecuteNonQuery();
        }
        // Opened here, so a log that cannot be opened stops the start rather than every later write.
        _log = new FileStream(connection.DataSource + "-wal", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _loop = Task.Run(RunAsync);
        _syncLoop = Task.Run(SyncAsync);
    }

    public Task<T> EnqueueAsync<T>(Func<WriteScope, Task<T>> work)
    {
        var write = new QueuedWrite<T>(work);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Result;
    }

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _loop;
        _committed.Writer.TryComplete();
        await _syncLoop;
        await _log.DisposeAsync();
        _commands.Dispose();
        await _connection.DisposeAsync();
    }

    private async Task RunAsync()
    {
        var batch = new List<IQueuedWrite>(MaxWritesPerCommit);
        while (await _writes.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }
            await CommitAsync(batch);
            batch.Clear();
        }
    }

    private async Task SyncAsync()
    {
        var confirmed = new List<IQueuedWrite>();
        while (await _committed.Reader.WaitToReadAsync())
        {
            while (_committed.Reader.TryRead(out var batch))
            {
                confirmed.AddRange(batch);
            }
            try
            {
                _log.Flush(flushToDisk: true);
                confirmed.ForEach(write => write.Complete());
            }
            catch (IOException e)
            {
                confirmed.ForEach(write => write.Fail(e));
            }
            confirmed.Clear();
        }
    }

    private async Task CommitAsync(List<IQueuedWrite> batch)
    {
        var done = new List<IQueuedWrite>(batch.Count);
        try
        {
            await using var transaction = await _connection.BeginTransactionAsync();
            _commands.Transaction = transaction;
            foreach (var write in batch)
            {
                await RunAsync("SAVEPOINT write");
                try
                {
                    await write.RunAsync(_commands);
                    await RunAsync("RELEASE write");
                    done.Add(write);
                }
                catch (Exception e)
                {
                    await RunAsync("ROLLBACK TO write");
                    await RunAsync("RELEASE write");
                    write.Fail(e);
                }
            }
            await transaction.CommitAsync();
        }
        catch (Exception e)
        {
            // Nothing of this batch is committed; failing an already failed write again is harmless.
            foreach (var write in batch)
            {
                write.Fail(e);
            }
            return;
        }
        finally
        {
            _commands.Transaction = null;
        }
        _committed.Writer.TryWrite(done);
    }

    private Task<int> RunAsync(string sql) => _commands.Command(sql).ExecuteNonQueryAsync();

    private interface IQueuedWrite
    {
        Task RunAsync(WriteScope scope);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class QueuedWrite<T>(Func<WriteScope, Task<T>> work) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;

        public Task<T> Result => _result.Task;

        public async Task RunAsync(WriteScope scope) => _value = await work(scope);

        public void Complete() => _result.TrySetResult(_value!);

        public void Fail(Exception error) => _result.TrySetException(error);
    }
}
