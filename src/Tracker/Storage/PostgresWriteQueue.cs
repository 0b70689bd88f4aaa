using System.Threading.Channels;
using Npgsql;

namespace Tracker.Storage;

// Group commit for PostgreSQL: writes queue, and a few writer loops each take every write waiting, send them
// as one batch in one transaction and commit once, so one flush of the server's log confirms them all. A
// write is answered only after the commit that holds it has returned, so success still means stored. A
// write that fails undoes its batch, which then runs again one write per transaction, so that it fails alone.
internal sealed class PostgresWriteQueue : IAsyncDisposable
{
    private const int MaxWritesPerCommit = 256;

    private readonly NpgsqlDataSource _dataSource;
    private readonly Channel<QueuedWrite> _writes = Channel.CreateUnbounded<QueuedWrite>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Task[] _writers;

    // Several loops, so one batch is sent while the one before waits for its commit.
    public PostgresWriteQueue(NpgsqlDataSource dataSource, int writers)
    {
        _dataSource = dataSource;
        _writers = [.. Enumerable.Range(0, writers).Select(_ => Task.Run(WriteBatchesAsync))];
    }

    // Gives the first value of the first statement's first row, or null when it has none.
    public Task<object?> EnqueueAsync(IReadOnlyList<WriteStatement> statements)
    {
        var write = new QueuedWrite(statements);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Result;
    }

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new List<QueuedWrite>(MaxWritesPerCommit);
        while (await _writes.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }
            if (batch.Count > 0)
            {
                await CommitAsync(batch);
                batch.Clear();
            }
        }
    }

    private async Task CommitAsync(List<QueuedWrite> batch)
    {
        object?[] firsts;
        try
        {
            firsts = await RunInTransactionAsync(batch);
        }
        catch (Exception) when (batch.Count > 1)
        {
            foreach (var write in batch)
            {
                await CommitAsync([write]);
            }
            return;
        }
        catch (Exception e)
        {
            batch[0].Fail(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Complete(firsts[i]);
        }
    }

    // The whole batch is one round trip, commit included: a batch sent without a transaction of its own runs
    // as one implicit transaction, which the server commits, or undoes whole on an error, before it answers
    // the batch's end. So once the reader has read to that end, the writes are committed. The reader holds a
    // result only for statements that answer rows, so those are counted off to find each write's first answer.
    private async Task<object?[]> RunInTransactionAsync(List<QueuedWrite> batch)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        await using var commands = new NpgsqlBatch(connection);
        foreach (var statement in batch.SelectMany(write => write.Statements))
        {
            var positional = PositionalSql.For(statement.Sql);
            var command = new NpgsqlBatchCommand(positional.Sql);
            foreach (var name in positional.Names)
            {
                command.Parameters.Add(new NpgsqlParameter { Value = statement.Value(name) ?? DBNull.Value });
            }
            commands.BatchCommands.Add(command);
        }
        var firsts = new object?[batch.Count];
        await using (var reader = await commands.ExecuteReaderAsync())
        {
            var hasResult = true;
            for (var i = 0; i < batch.Count; i++)
            {
                var statements = batch[i].Statements;
                for (var s = 0; s < statements.Count; s++)
                {
                    if (!statements[s].AnswersRows)
                    {
                        continue;
                    }
                    if (!hasResult)
                    {
                        throw new InvalidOperationException("The batch answered fewer results than it has statements that answer rows.");
                    }
                    if (s == 0)
                    {
                        firsts[i] = await reader.ReadAsync() ? reader.GetValue(0) : null;
                    }
                    hasResult = await reader.NextResultAsync();
                }
            }
            while (hasResult)
            {
                hasResult = await reader.NextResultAsync();
            }
        }
        return firsts;
    }

    private sealed class QueuedWrite(IReadOnlyList<WriteStatement> statements)
    {
        private readonly TaskCompletionSource<object?> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public IReadOnlyList<WriteStatement> Statements => statements;

        public Task<object?> Result => _result.Task;

        public void Complete(object? first) => _result.TrySetResult(first);

        public void Fail(Exception error) => _result.TrySetException(error);
    }
}
