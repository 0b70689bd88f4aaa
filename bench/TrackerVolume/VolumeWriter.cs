/*
 * Loads one generated history into either store and reports how many rows went in. WriteSqlite
 * walks the players once and writes all of a player's rows together, while WritePostgresAsync
 * walks them once per table, because a COPY fills a single table. Both number their rows upward
 * from FirstSequence and return a VolumeCounts, whose running values also go into session keys,
 * receipt hashes and step times. The tables must already exist, so the caller starts and stops a
 * tracker on the database first.
 */
using Microsoft.Data.Sqlite;
using Npgsql;

namespace TrackerVolume;

// Writes the model straight into a tracker database whose schema the tracker has created: SQLite through
// prepared inserts in large transactions, PostgreSQL through binary COPY. Each row gets a fold sequence of its
// own below 0, below any the tracker's writes give, in the order written, so the dashboard's first fold takes
// the history a chunk at a time as it would a tracker's own.
internal static class VolumeWriter
{
    /// <summary>
    /// Counts upward, so the first row gets -1,000,000,000,000 and the next -999,999,999,999; the
    /// numbers stay negative for up to a million million rows.
    /// </summary>
    private const long FirstSequence = -1_000_000_000_000;

    /// <summary>
    /// Enumerates the players once, so a lazy sequence keeps only the current player in memory.
    /// Sequences run player by player here, whereas in PostgreSQL they run table by table.
    /// </summary>
    public static VolumeCounts WriteSqlite(string path, IEnumerable<Player> players)
    {
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle open for reuse.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        // With synchronous off, SQLite does not wait for the disk, so a power cut could damage the
        // file; the history can be generated again. A negative cache_size is in KiB, here about
        // 400 MB.
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = OFF; PRAGMA cache_size = -400000;");
        // Columns that are the same for every row are literals in the SQL. The last argument must
        // match the number of $ placeholders, and Run fills them by position.
        using var player = Prepare(connection, "INSERT INTO players (id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, advertiser_id, ref_source, adjust_id, created_at, last_seen_at, fold_seq) VALUES ($1, 1, $2, $3, 3, 0, 'English', 'Volume Phone', 'Android 14', $4, NULL, 'NotIntegrated', 'NotIntegrated', $5, $6, $7)", 7);
        using var session = Prepare(connection, "INSERT INTO session_data (game_id, session_key, player_id, duration, impression_data, received_at, fold_seq) VALUES (1, $1, $2, $3, '{}', $4, $5)", 5);
        using var step = Prepare(connection, "INSERT INTO progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at, fold_seq) VALUES (1, $1, $2, $3, $4, $5, $6, $7)", 7);
        using var coin = Prepare(connection, "INSERT INTO payments (game_id, player_id, is_subscription, receipt, receipt_hash, price, currency, user_initiated, received_at, fold_seq) VALUES (1, $1, 0, $2, $3, $4, 'COIN', $5, $6, $7)", 7);
        using var performance = Prepare(connection, "INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at, fold_seq) VALUES (1, 'Volume Phone', 'Android 14', $1, $2, $3, $4, $5)", 5);
        var counts = new VolumeCounts();
        long inTransaction = 0, sequence = FirstSequence;
        var transaction = connection.BeginTransaction();
        foreach (var p in players)
        {
            Run(player, transaction, p.Id, p.DeviceId, p.Platform, p.Version, p.CreatedAt, p.LastSeenAt, sequence++);
            foreach (var (at, seconds) in p.Sessions)
            {
                // The running count keeps the key unique even when two sessions fall in the same
                // second: player 7 at 1700000060500 ms with 12 sessions already written gives
                // "7_1700000060_12".
                Run(session, transaction, $"{p.Id}_{at / 1000}_{counts.Sessions}", p.Id, seconds, at, sequence++);
                counts.Sessions++;
            }
            foreach (var (name, status, count, seconds) in p.Steps)
            {
                Run(step, transaction, p.Id, name, status, count, seconds, StepTime(p, counts.Steps), sequence++);
                counts.Steps++;
            }
            foreach (var (at, receipt, coins) in p.Coins)
            {
                // The receipt hash is just a numbered label, distinct for each payment. Only
                // purchase receipts contain the word "purchase", so rewards get 0 for
                // user_initiated.
                Run(coin, transaction, p.Id, receipt, $"volume-{counts.Coins}", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), receipt.Contains("purchase", StringComparison.Ordinal) ? 1 : 0, at, sequence++);
                counts.Coins++;
            }
            Run(performance, transaction, p.Performance.Quality, p.Performance.Initial, p.Performance.Final, p.Performance.At, sequence++);
            // The 2 stands for the player row and the performance row: with 5 sessions, 7 steps
            // and 8 coin payments, a player adds 22.
            inTransaction += 2 + p.Sessions.Count + p.Steps.Count + p.Coins.Count;
            // Checked only between players, so one player's rows are never split over two commits,
            // and a batch may pass the limit by up to one player's rows.
            if (inTransaction > 200_000)
            {
                transaction.Commit();
                transaction.Dispose();
                transaction = connection.BeginTransaction();
                inTransaction = 0;
            }
        }
        // Commits the last, partly filled batch, which the check in the loop never reached.
        transaction.Commit();
        transaction.Dispose();
        // Runs after the last commit, as a checkpoint cannot complete inside an open write
        // transaction. ANALYZE gives the query planner statistics, and the checkpoint moves the
        // log into the database file and empties it.
        Execute(connection, "ANALYZE; PRAGMA wal_checkpoint(TRUNCATE);");
        return counts;
    }

    // The model is generated again for each table rather than held: it comes out the same each time.
    public static async Task<VolumeCounts> WritePostgresAsync(string connectionString, Func<IEnumerable<Player>> players)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var sequence = FirstSequence;
        var counts = new VolumeCounts();
        // Binary COPY does no type conversion on the server, hence the casts to long. Columns left
        // out, such as advertiser_id, take their defaults. The block ends the import before the
        // next one starts, since a connection can run only one at a time.
        await using (var copy = await connection.BeginBinaryImportAsync("COPY players (id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, ref_source, adjust_id, created_at, last_seen_at, fold_seq) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                await copy.WriteRowAsync(default, p.Id, 1L, p.DeviceId, (long)p.Platform, 3L, 0L, "English", "Volume Phone", "Android 14", p.Version, "NotIntegrated", "NotIntegrated", p.CreatedAt, p.LastSeenAt, sequence++);
            }
            // Disposing the importer without this call cancels the COPY and drops its rows.
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY session_data (game_id, session_key, player_id, duration, impression_data, received_at, fold_seq) FROM STDIN (FORMAT BINARY)"))
        {
            // Sessions match the player rows already written only because each call to players()
            // yields the same history, which a fixed seed ensures.
            foreach (var p in players())
            {
                foreach (var (at, seconds) in p.Sessions)
                {
                    await copy.WriteRowAsync(default, 1L, $"{p.Id}_{at / 1000}_{counts.Sessions++}", p.Id, (long)seconds, "{}", at, sequence++);
                }
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY progress_steps (game_id, player_id, step_name, status, step_count, step_duration, updated_at, fold_seq) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                foreach (var (name, status, count, seconds) in p.Steps)
                {
                    // Steps are numbered in the same order as in WriteSqlite, so StepTime gives
                    // the same times in both stores.
                    await copy.WriteRowAsync(default, 1L, p.Id, name, (long)status, (long)count, (long)seconds, StepTime(p, counts.Steps++), sequence++);
                }
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY payments (game_id, player_id, is_subscription, receipt, receipt_hash, price, currency, user_initiated, received_at, fold_seq) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                foreach (var (at, receipt, coins) in p.Coins)
                {
                    await copy.WriteRowAsync(default, 1L, p.Id, 0L, receipt, $"volume-{counts.Coins++}", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), "COIN",
                        receipt.Contains("purchase", StringComparison.Ordinal) ? 1L : 0L, at, sequence++);
                }
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at, fold_seq) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players())
            {
                await copy.WriteRowAsync(default, 1L, "Volume Phone", "Android 14", (long)p.Performance.Quality, (long)p.Performance.Initial, (long)p.Performance.Final, p.Performance.At, sequence++);
            }
            await copy.CompleteAsync();
        }
        // Explicit ids do not advance the id sequence, so setval moves it on: after 1,000,000
        // players the next one gets 1,000,001 rather than a taken id. The statements go one by one
        // because VACUUM refuses to run inside a transaction, which a joined batch would be.
        foreach (var sql in new[]
        {
            "SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players))",
            "VACUUM ANALYZE players", "VACUUM ANALYZE session_data", "VACUUM ANALYZE progress_steps", "VACUUM ANALYZE payments", "VACUUM ANALYZE performance_reports",
        })
        {
            await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
            await command.ExecuteNonQueryAsync();
        }
        return counts;
    }

    /// <summary>
    /// Spreads steps one millisecond apart from the install, wrapping after a day, and never past
    /// the last visit. Step 90,000,000 lands 3,600,000 ms after the install, or at LastSeenAt if
    /// that is earlier.
    /// </summary>
    private static long StepTime(Player p, long step) => Math.Min(p.LastSeenAt, p.CreatedAt + (step % 86_400_000));

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Creates the parameters once, without values, so that each row only has to set them. The
    /// caller disposes the command.
    /// </summary>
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

    /// <summary>
    /// The first value goes to $1, the second to $2 and so on. Passing too few would silently keep
    /// the previous row's values in the rest. The transaction is set on each call because
    /// WriteSqlite replaces it after every batch, and a command must carry the connection's current
    /// one.
    /// </summary>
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

/// <summary>
/// Running totals that the writers read as numbering before they increment them. Players and
/// performance reports need none, as there is one of each per player.
/// </summary>
internal sealed class VolumeCounts
{
    public long Sessions { get; set; }

    public long Steps { get; set; }

    public long Coins { get; set; }
}
