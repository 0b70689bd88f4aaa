using System.Data.Common;

namespace Tracker.Storage;

// The commands of one write, all in its transaction. The scope owns them, so callers set their
// parameters and run them but never dispose them.
internal abstract class WriteScope
{
    public abstract DbCommand Command(string sql);
}

// For a pooled connection per write: commands are made for the transaction and dropped with it.
internal sealed class TransactionCommands(DbTransaction transaction) : WriteScope, IAsyncDisposable
{
    private readonly List<DbCommand> _commands = [];

    public override DbCommand Command(string sql)
    {
        var command = transaction.Connection!.Command(sql, transaction);
        _commands.Add(command);
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in _commands)
        {
            await command.DisposeAsync();
        }
    }
}

// For the one long-lived writer connection: each statement is prepared once and run again with new
// parameter values, which spares SQLite compiling it for every write.
internal sealed class PreparedCommands(DbConnection connection) : WriteScope, IDisposable
{
    private readonly Dictionary<string, DbCommand> _commands = [];

    public DbTransaction? Transaction { get; set; }

    public override DbCommand Command(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            _commands[sql] = command = connection.Command(sql);
        }
        command.Transaction = Transaction;
        return command;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }
        _commands.Clear();
    }
}
