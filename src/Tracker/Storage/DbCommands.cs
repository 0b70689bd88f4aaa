using System.Data.Common;

namespace Tracker.Storage;

internal static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    // Adds the parameter on first use and replaces its value afterwards, so one prepared command
    // can run once per row.
    public static DbCommand Set(this DbCommand command, string name, object? value)
    {
        var key = "@" + name;
        if (command.Parameters.Contains(key))
        {
            command.Parameters[key].Value = value ?? DBNull.Value;
            return command;
        }
        var parameter = command.CreateParameter();
        parameter.ParameterName = key;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }
}
