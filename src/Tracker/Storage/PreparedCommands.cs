using System.Data.Common;

namespace Tracker.Storage;

// The commands of the one long-lived writer connection: each statement is prepared once and run again
// with new parameter values, which spares SQLite compiling it for every write. They belong to this
// holder, so callers set parameters and run them but never dispose them.
internal sealed class PreparedCommands(DbConnection connection) : IDisposable
{
    private readonly Dictionary<string, DbCommand> _commands = [];

    public DbTransaction? Transaction { get; set; }

    public DbCommand Command(string sql)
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
