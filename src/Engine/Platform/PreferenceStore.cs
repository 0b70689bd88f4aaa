using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Platform;

/// <summary>
/// Typed key-value preferences in a SQLite file. A write outside <see cref="Batch"/> is committed (and synced) before
/// the call returns; writes inside one are committed together or not at all.
/// </summary>
/// <remarks>
/// The file is in write-ahead-log mode: committed writes sit in the "-wal" file until a checkpoint copies them into
/// the database. <see cref="Checkpoint"/> does so at the game's save points and <see cref="Dispose"/> at quit, so the
/// database file alone holds everything but the writes since the last save point.
///
/// Faults never stop the game with a crash. A database that cannot be read as it was written (not a database, a
/// damaged page, a folder in its place) is moved aside with its companion files under a name with the time, the
/// engine log and the player are told (<see cref="PlayerNotices"/>), and a fresh store takes its place. A folder in
/// place of the "-wal" or "-shm" file holds no values: it is moved aside and the store opens with what it held. A
/// write that fails for want of space is logged (once a run) and the player is told, and the caller keeps its values
/// to write at the next save point; on a full disk the store opens for this process alone, as its shared-memory
/// index cannot be created. What can neither be opened nor moved aside throws
/// <see cref="StoreUnavailableException"/>, whose message names the file and what to do.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the game's store in the data directory.</summary>
    public const string DefaultFileName = "preferences.db";

    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    private static PreferenceStore? _default;

    private readonly SqliteConnection _connection;
    private SqliteTransaction? _transaction;
    private bool _batchFailed;
    private bool _reportedFull;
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

    /// <summary>True when the store holds no value at all.</summary>
    public bool IsEmpty => !Read(
        connection =>
        {
            using var command = Command(connection, "SELECT 1 FROM preferences LIMIT 1");
            return command.ExecuteScalar() is not null;
        },
        false);

    /// <summary>Opens the store at that path, creating the file when missing.</summary>
    public static PreferenceStore Open(string path) => new(path);

    /// <summary>Checkpoints and closes the default store, if it is open; the next use opens it again.</summary>
    public static void CloseDefault() => _default?.Dispose();

    /// <summary>Stores an int under the key, replacing any value; false when it could not be written.</summary>
    public bool SetInt(string key, int value) => Write(key, ValueKind.Int, value);

    /// <summary>Stores a float under the key, replacing any value; false when it could not be written.</summary>
    public bool SetFloat(string key, float value) => Write(key, ValueKind.Float, (double)value);

    /// <summary>Stores a string under the key, replacing any value; false when it could not be written.</summary>
    public bool SetString(string key, string value) => Write(key, ValueKind.String, value);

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
    public bool HasKey(string key) => Read(
        connection =>
        {
            using var command = Command(connection, "SELECT 1 FROM preferences WHERE key = $key", key);
            return command.ExecuteScalar() is not null;
        },
        false);

    /// <summary>Removes the key's value; nothing if there is none.</summary>
    public bool DeleteKey(string key) => TryRun(connection =>
    {
        using var command = Command(connection, "DELETE FROM preferences WHERE key = $key", key);
        command.ExecuteNonQuery();
    });

    /// <summary>Removes every value.</summary>
    public bool DeleteAll() => TryRun(connection =>
    {
        using var command = Command(connection, "DELETE FROM preferences");
        command.ExecuteNonQuery();
    });

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: every write in it reaches the disk, or none does (a crash, a
    /// full disk). False when it was not committed. A batch inside a batch joins the outer one.
    /// </summary>
    public bool Batch(Action writes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_transaction is not null)
        {
            writes();
            return !_batchFailed;
        }

        try
        {
            _transaction = _connection.BeginTransaction();
            _batchFailed = false;
            writes();
            if (_batchFailed)
            {
                _transaction.Rollback();
                return false;
            }

            _transaction.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            Fail(e);
            return false;
        }
        finally
        {
            _transaction?.Dispose();
            _transaction = null;
        }
    }

    /// <summary>Copies the committed writes from the write-ahead log into the database file and empties the log.</summary>
    public bool Checkpoint() => TryRun(connection =>
    {
        using var command = Command(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        command.ExecuteNonQuery();
    });

    /// <summary>Checkpoints and closes the database; closing the last connection also removes the log files.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Checkpoint();
        _disposed = true;
        _connection.Dispose();
        if (ReferenceEquals(_default, this))
        {
            _default = null;
        }
    }

    private bool Write(string key, ValueKind kind, object value) => TryRun(connection =>
    {
        using var command = Command(
            connection,
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            key);
        command.Parameters.AddWithValue("$kind", (int)kind);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    });

    private T Read<T>(string key, ValueKind kind, Func<SqliteDataReader, T> value, T defaultValue) => Read(
        connection =>
        {
            using var command = Command(connection, "SELECT kind, value FROM preferences WHERE key = $key", key);
            using var reader = command.ExecuteReader();
            return reader.Read() && reader.GetInt32(0) == (int)kind ? value(reader) : defaultValue;
        },
        defaultValue);

    private SqliteCommand Command(SqliteConnection connection, string sql, string? key = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = _transaction;
        if (key is not null)
        {
            command.Parameters.AddWithValue("$key", key);
        }

        return command;
    }

    private T Read<T>(Func<SqliteConnection, T> operation, T fallback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            return operation(_connection);
        }
        catch (SqliteException e)
        {
            Fail(e);
            return fallback;
        }
    }

    private bool TryRun(Action<SqliteConnection> operation)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            operation(_connection);
            return true;
        }
        catch (SqliteException e)
        {
            _batchFailed = true;
            Fail(e);
            return false;
        }
    }

    // A failing disk must not stop the game: the value simply is not stored or read, and the caller keeps its own.
    private void Fail(SqliteException e)
    {
        if (e.SqliteErrorCode != SqliteFull)
        {
            EngineLog.Error($"Preference store {Path}: {e.Message}");
            return;
        }

        if (!_reportedFull)
        {
            _reportedFull = true;
            EngineLog.Warning($"Preference store {Path}: the disk is full; values are kept until they can be written.");
        }

        PlayerNotices.Post(PlayerNotices.StorageFull);
    }

    private SqliteConnection Connect()
    {
        foreach (var companion in new[] { Path + "-wal", Path + "-shm" })
        {
            if (StoreFiles.IsNotAFile(companion))
            {
                MoveAsideCompanion(companion);
            }
        }

        if (StoreFiles.IsNotAFile(Path))
        {
            MoveAsideDamaged("it is not a file");
        }

        try
        {
            return OpenOnAnyDisk();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            MoveAsideDamaged(e.Message);
        }
        catch (SqliteException e)
        {
            throw Unavailable(e.Message);
        }

        try
        {
            return OpenOnAnyDisk();
        }
        catch (SqliteException e)
        {
            throw Unavailable(e.Message);
        }
    }

    // On a full disk the shared-memory index cannot be created. In exclusive locking mode the log's index lives in
    // the process's memory instead, so the store opens, reads, and writes again once there is room.
    private SqliteConnection OpenOnAnyDisk()
    {
        try
        {
            return Open(exclusive: false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteIoError or SqliteFull)
        {
            var connection = Open(exclusive: true);
            EngineLog.Warning($"Preference store {Path}: opened for this process alone ({e.Message}).");
            return connection;
        }
    }

    private SqliteConnection Open(bool exclusive)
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
            if (exclusive)
            {
                Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            }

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

    private StoreUnavailableException Unavailable(string reason) => new(
        $"The saved game {Path} cannot be opened ({reason}). Make room on the disk or move the file away, then start again.");

    private void MoveAsideCompanion(string companion)
    {
        var suffix = StoreFiles.AsideSuffix();
        if (!StoreFiles.TryMove(companion, suffix))
        {
            throw new StoreUnavailableException($"{companion} is not a file and cannot be moved aside. Move it away, then start again.");
        }

        EngineLog.Warning($"Preference store {Path}: {companion} was not a file; moved it to {companion}{suffix}.");
    }

    private void MoveAsideDamaged(string reason)
    {
        var aside = StoreFiles.TryMoveAll(Path, StoreFiles.AsideSuffix()) ?? throw new StoreUnavailableException(
            $"The saved game {Path} is damaged ({reason}) and cannot be moved aside. Move it away, then start again.");
        EngineLog.Error($"Preference store {Path} is damaged ({reason}); moved it to {aside} and started a fresh one.");
        PlayerNotices.Post(PlayerNotices.SavedGameUnreadable(aside));
    }
}
