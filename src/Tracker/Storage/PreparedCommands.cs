using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

// The commands of the one long-lived writer connection: each statement is prepared once and run again
// with new parameter values, which spares SQLite compiling it for every write. They belong to this
// holder, so callers set parameters and run them but never dispose them. The reports' writes, which
// run most often, go through statements that bind by position; the rest through the provider's commands.
internal sealed class PreparedCommands(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, DbCommand> _commands = [];
    private readonly Dictionary<string, SqliteStatement> _statements = [];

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

    public SqliteStatement Statement(string sql)
    {
        if (!_statements.TryGetValue(sql, out var statement))
        {
            _statements[sql] = statement = new SqliteStatement(connection, sql);
        }
        return statement;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }
        foreach (var statement in _statements.Values)
        {
            statement.Dispose();
        }
        _commands.Clear();
        _statements.Clear();
    }
}
