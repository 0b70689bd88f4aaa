using Microsoft.Data.Sqlite;
using Npgsql;

namespace TrackerVolume;

// Writes the model straight into a tracker database whose schema the tracker has created: SQLite through
// prepared inserts in large transactions, PostgreSQL through binary COPY.
internal static class VolumeWriter
{
    public static (long Sessions, long Steps) WriteSqlite(string path, IEnumerable<Player> players)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = OFF; PRAGMA cache_size = -400000;");
        using var player = Prepare(connection, "INSERT INTO players (id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, advertiser_id, ref_source, adjust_id, created_at, last_seen_at) VALUES ($1, 1, $2, $3, 3, 0, 'English', 'Volume Phone', 'Android 14', $4, NULL, 'NotIntegrated', 'NotIntegrated', $5, $6)", 6);
        using var session = Prepare(connection, "INSERT INTO session_data (game_id, session_key, player_id, duration, impression_data, received_at) VALUES (1, $1, $2, $3, '{}', $4)", 4);
        using var step = Prepare(connection, "INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at) VALUES (1, $1, $2, $3, $4, $5, $6)", 6);
        long sessions = 0, steps = 0, inTransaction = 0;
        var transaction = connection.BeginTransaction();
        foreach (var p in players)
        {
            Run(player, transaction, p.Id, p.DeviceId, p.Platform, p.Version, p.CreatedAt, p.LastSeenAt);
            foreach (var (at, seconds) in p.Sessions)
            {
                Run(session, transaction, $"{p.Id}_{at / 1000}_{sessions}", p.Id, seconds, at);
                sessions++;
            }
            foreach (var (name, status, count, seconds) in p.Steps)
            {
                Run(step, transaction, p.Id, name, status, count, seconds, Math.Min(p.LastSeenAt, p.CreatedAt + (steps % 86_400_000)));
                steps++;
            }
            inTransaction += 1 + p.Sessions.Count + p.Steps.Count;
            if (inTransaction > 200_000)
            {
                transaction.Commit();
                transaction.Dispose();
                transaction = connection.BeginTransaction();
                inTransaction = 0;
            }
        }
        transaction.Commit();
        transaction.Dispose();
        Execute(connection, "ANALYZE; PRAGMA wal_checkpoint(TRUNCATE);");
        return (sessions, steps);
    }

    // The model is generated again for each table rather than held: it comes out the same each time.
    public static async Task<(long Sessions, long Steps)> WritePostgresAsync(string connectionString, Func<IEnumerable<Player>> players)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var copy = await connection.BeginBinaryImportAsync("COPY players (id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, ref_source, adjust_id, created_at, last_seen_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                await copy.WriteRowAsync(default, p.Id, 1L, p.DeviceId, (long)p.Platform, 3L, 0L, "English", "Volume Phone", "Android 14", p.Version, "NotIntegrated", "NotIntegrated", p.CreatedAt, p.LastSeenAt);
            }
            await copy.CompleteAsync();
        }
        long sessions = 0, steps = 0;
        await using (var copy = await connection.BeginBinaryImportAsync("COPY session_data (game_id, session_key, player_id, duration, impression_data, received_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                foreach (var (at, seconds) in p.Sessions)
                {
                    await copy.WriteRowAsync(default, 1L, $"{p.Id}_{at / 1000}_{sessions++}", p.Id, (long)seconds, "{}", at);
                }
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                foreach (var (name, status, count, seconds) in p.Steps)
                {
                    await copy.WriteRowAsync(default, 1L, p.Id, name, (long)status, (long)count, (long)seconds, Math.Min(p.LastSeenAt, p.CreatedAt + (steps++ % 86_400_000)));
                }
            }
            await copy.CompleteAsync();
        }
        foreach (var sql in new[] { "SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players))", "VACUUM ANALYZE players", "VACUUM ANALYZE session_data", "VACUUM ANALYZE progress_steps" })
        {
            await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
            await command.ExecuteNonQueryAsync();
        }
        return (sessions, steps);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, int parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 1; i <= parameters; i++)
        {
            command.Parameters.Add(new SqliteParameter("$" + i, null));
        }
        return command;
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params object[] values)
    {
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }
        command.ExecuteNonQuery();
    }
}
