using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Platform;

/// <summary>
/// Typed key-value preferences in a SQLite file. Every write is committed (and synced) before the call
/// returns. A damaged file is moved aside and replaced by an empty store instead of failing the game.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the game's store in the data directory.</summary>
    public const string DefaultFileName = "preferences.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static PreferenceStore? _default;

    private readonly SqliteConnection _connection;
    private SqliteTransaction? _transaction;
    private bool _disposed;

    private PreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connection = Connect();
    }

    private enum ValueKind
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    /// <summary>The game's store in the data directory, opened on first use and reopened if the directory moves.</summary>
    public static PreferenceStore Default
    {
        get
        {
            var path = System.IO.Path.GetFullPath(DataDirectory.FilePath(DefaultFileName));
            if (_default is null || _default.Path != path)
            {
                _default?.Dispose();
                _default = new PreferenceStore(path);
            }

            return _default;
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Opens the store at that path, creating the file when missing.</summary>
    public static PreferenceStore Open(string path) => new(path);

    /// <summary>Stores an int under the key, replacing any value; committed before returning.</summary>
    public void SetInt(string key, int value) => Write(key, ValueKind.Int, value);

    /// <summary>Stores a float under the key, replacing any value; committed before returning.</summary>
    public void SetFloat(string key, float value) => Write(key, ValueKind.Float, (double)value);

    /// <summary>Stores a string under the key, replacing any value; committed before returning.</summary>
    public void SetString(string key, string value) => Write(key, ValueKind.String, value);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, ValueKind.Int, reader => (int)reader.GetInt64(1), defaultValue);

    /// <summary>The stored float, or the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, ValueKind.Float, reader => (float)reader.GetDouble(1), defaultValue);

    /// <summary>The stored string, or the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        Read(key, ValueKind.String, reader => reader.GetString(1), defaultValue);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => Run(
        connection =>
        {
            using var command = Command(connection, "SELECT 1 FROM preferences WHERE key = $key", key);
            return command.ExecuteScalar() is not null;
        },
        false);

    /// <summary>Removes the key's value; nothing if there is none.</summary>
    public void DeleteKey(string key) => Run(
        connection =>
        {
            using var command = Command(connection, "DELETE FROM preferences WHERE key = $key", key);
            return command.ExecuteNonQuery();
        },
        0);

    /// <summary>Removes every value.</summary>
    public void DeleteAll() => Run(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.Transaction = _transaction;
            command.CommandText = "DELETE FROM preferences";
            return command.ExecuteNonQuery();
        },
        0);

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: every write it makes is committed together, or (when a write
    /// fails, the action throws, or the process dies before the commit) none is. Nested calls join the outer one.
    /// </summary>
    /// <returns>False when the database refused a write and nothing was stored.</returns>
    public bool WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_transaction is not null)
        {
            writes();
            return true;
        }

        try
        {
            _transaction = _connection.BeginTransaction();
            writes();
            _transaction.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            EngineLog.Error($"Preference store {Path}: {e.Message}; none of the writes made together was stored.");
            return false;
        }
        finally
        {
            _transaction?.Dispose();
            _transaction = null;
        }
    }

    /// <summary>Closes the database.</summary>
    public void Dispose()
    {
        _disposed = true;
        _connection.Dispose();
        if (ReferenceEquals(_default, this))
        {
            _default = null;
        }
    }

    private void Write(string key, ValueKind kind, object value) => Run(
        connection =>
        {
            using var command = Command(
                connection,
                "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                key);
            command.Parameters.AddWithValue("$kind", (int)kind);
            command.Parameters.AddWithValue("$value", value);
            return command.ExecuteNonQuery();
        },
        0);

    private T Read<T>(string key, ValueKind kind, Func<SqliteDataReader, T> value, T defaultValue) => Run(
        connection =>
        {
            using var command = Command(connection, "SELECT kind, value FROM preferences WHERE key = $key", key);
            using var reader = command.ExecuteReader();
            return reader.Read() && reader.GetInt32(0) == (int)kind ? value(reader) : defaultValue;
        },
        defaultValue);

    private SqliteCommand Command(SqliteConnection connection, string sql, string key)
    {
        var command = connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$key", key);
        return command;
    }

    private T Run<T>(Func<SqliteConnection, T> operation, T fallback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            return operation(_connection);
        }
        catch (SqliteException e) when (_transaction is null)
        {
            // A failing disk must not stop the game; the value simply is not stored or read. Inside a transaction
            // the failure goes up, so the writes made together are rolled back as one.
            EngineLog.Error($"Preference store {Path}: {e.Message}");
            return fallback;
        }
    }

    private SqliteConnection Connect()
    {
        try
        {
            return Open();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            MoveAside(e.Message);
            return Open();
        }
    }

    private SqliteConnection Open()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            var check = Execute(connection, "PRAGMA quick_check");
            if (!"ok".Equals(check as string, StringComparison.Ordinal))
            {
                throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
            }

            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static object? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix);
            }
        }

        EngineLog.Error($"Preference store {Path} is damaged ({reason}); moved it to {aside} and started a fresh one.");
    }
}
