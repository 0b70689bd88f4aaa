using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

// SQLite has one writer at a time, so writes queue for one connection and are committed in groups:
// one durable commit covers every write that arrived meanwhile. Each write runs in its own savepoint,
// so a failing write is undone alone; its caller learns of success only after the commit. The
// connection keeps every statement prepared, savepoints included.
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;

    private readonly SqliteConnection _connection;
    private readonly PreparedCommands _commands;
    private readonly Channel<IQueuedWrite> _writes = Channel.CreateUnbounded<IQueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public SqliteWriteQueue(SqliteConnection connection)
    {
        _connection = connection;
        _commands = new PreparedCommands(connection);
        _loop = Task.Run(RunAsync);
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
            // Nothing of this batch is durable; failing an already failed write again is harmless.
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
        foreach (var write in done)
        {
            write.Complete();
        }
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
