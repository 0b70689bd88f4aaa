/*
 * Binds values to one compiled statement, steps it to its end and resets it, so that it is ready
 * for the next run. The native statement holds the bindings and row position of a single run, so
 * runs must not overlap; the write queue keeps them on its writer thread. The connection must be
 * open at construction and stay open until the statement is disposed. Error codes from preparing,
 * binding and stepping become exceptions in Check.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tracker.Storage;

// One statement of the writer connection, compiled once and run again and again. Its parameters are
// found by name once, on the first run, and from then on bound by position: the callers always give a
// statement's parameters in the same order. Runs outside the data provider's command, which would look
// every parameter up by name and build a reader for each run.
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 _database;
    private readonly sqlite3_stmt _statement;
    /// <summary>
    /// Parallel arrays: _positions[i] is SQLite's index for _names[i]. Both start empty, which
    /// already fits a statement without parameters.
    /// </summary>
    private string[] _names = [];
    private int[] _positions = [];

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _database = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        // The persistent flag tells SQLite that the statement will be kept for long. SQLite
        // compiles only up to the first statement's end and gives back the remainder: "A; B"
        // leaves " B", which would never run and is refused below.
        Check(raw.sqlite3_prepare_v3(_database, sql, raw.SQLITE_PREPARE_PERSISTENT, out _statement, out var rest));
        if (rest.Trim().Length > 0)
        {
            // A constructor that throws leaves the caller nothing to dispose, so the compiled
            // statement is freed here.
            _statement.Dispose();
            throw new ArgumentException("One statement only.", nameof(sql));
        }
    }

    // Gives the first value of the first row, or null when there is none.
    public object? Run(IReadOnlyList<(string Name, object? Value)> parameters)
    {
        try
        {
            Bind(parameters);
            object? first = null;
            var result = raw.sqlite3_step(_statement);
            if (result == raw.SQLITE_ROW)
            {
                // Read before stepping on, because column values belong to the current row only.
                // The loop then passes over further rows until SQLite reports the end or an error.
                first = FirstColumn();
                while ((result = raw.sqlite3_step(_statement)) == raw.SQLITE_ROW)
                {
                }
            }
            // SQLITE_DONE is the normal end but differs from SQLITE_OK, so it is mapped before the
            // check.
            Check(result == raw.SQLITE_DONE ? raw.SQLITE_OK : result);
            return first;
        }
        finally
        {
            // Needed after a failure too: SQLite refuses new bindings on a statement that is still
            // under way. A reset keeps the old bindings, so they are cleared separately.
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();

    private void Bind(IReadOnlyList<(string Name, object? Value)> parameters)
    {
        if (!SameNames(parameters))
        {
            FindPositions(parameters);
        }
        for (var i = 0; i < parameters.Count; i++)
        {
            var position = _positions[i];
            Check(parameters[i].Value switch
            {
                null => raw.sqlite3_bind_null(_statement, position),
                long number => raw.sqlite3_bind_int64(_statement, position, number),
                int number => raw.sqlite3_bind_int64(_statement, position, number),
                double number => raw.sqlite3_bind_double(_statement, position, number),
                string text => raw.sqlite3_bind_text(_statement, position, text),
                var other => throw new ArgumentException($"A parameter of type {other.GetType().Name} is not stored."),
            });
        }
    }

    /// <summary>
    /// Order counts: after (game, player), the list (player, game) does not match and has its
    /// positions looked up again.
    /// </summary>
    private bool SameNames(IReadOnlyList<(string Name, object? Value)> parameters)
    {
        if (parameters.Count != _names.Length)
        {
            return false;
        }
        for (var i = 0; i < _names.Length; i++)
        {
            if (parameters[i].Name != _names[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// SQLite numbers parameters from 1 and answers 0 for an unknown name. The fields are set only
    /// after the loop, so a bad name leaves the earlier pair of arrays intact.
    /// </summary>
    private void FindPositions(IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var names = new string[parameters.Count];
        var positions = new int[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            names[i] = parameters[i].Name;
            positions[i] = raw.sqlite3_bind_parameter_index(_statement, "@" + names[i]);
            if (positions[i] == 0)
            {
                throw new ArgumentException($"The statement has no parameter @{names[i]}.");
            }
        }
        _names = names;
        _positions = positions;
    }

    /// <summary>
    /// Blobs and SQL nulls both give null, which the caller cannot tell from a statement without
    /// rows.
    /// </summary>
    private object? FirstColumn() => raw.sqlite3_column_type(_statement, 0) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(_statement, 0),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(_statement, 0),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(_statement, 0).utf8_to_string(),
        _ => null,
    };

    /// <summary>
    /// The message comes from the connection's latest error, so call this before any other call on
    /// the connection.
    /// </summary>
    private void Check(int result)
    {
        if (result != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(result, _database);
        }
    }
}
