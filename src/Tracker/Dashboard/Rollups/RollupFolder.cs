using System.Data.Common;
using System.Globalization;
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Dashboard.Rollups;

// Folds the reports that arrived since the last fold into the roll-ups. Each source is read from its mark (the
// latest report time folded in) less a lag, because a report is stamped before it is committed and may become
// visible after a later one; what was folded already is recognised and skipped. A fold reads each source a
// chunk at a time within one transaction, players first, so every report's player is known; a catch-up over a
// long history takes several transactions.
internal sealed class RollupFolder(RollupDatabase database, GameCatalog games)
{
    // Longer than any write waits between its time stamp and its commit.
    public const long LagMilliseconds = 60_000;

    private const int ChunkRows = 50_000;
    private const int ChunksPerTransaction = 8;
    private static readonly TimeSpan TurnPoll = TimeSpan.FromMilliseconds(100);

    // Players first, so that every report's player is known. Each source names the temporary table its chunk
    // lands in, the keys it recognises reports read again by, and whether its rows are signs of play on a day.
    private static readonly FoldSource Players = new("players", RollupSql.ReadPlayers, RollupSql.ApplyPlayers, "fold_players", Keys: null, MarksDays: true);

    private static readonly FoldSource[] Reports =
    [
        new("session_data", RollupSql.ReadReports("session_data", "s.session_key", "rollup_session_keys"), RollupSql.ApplyReports("rollup_session_keys"),
            "fold_sessions", "rollup_session_keys", MarksDays: true),
        new("legacy_sessions", RollupSql.ReadReports("legacy_sessions", "s.id", "rollup_legacy_keys"), RollupSql.ApplyReports("rollup_legacy_keys"),
            "fold_sessions", "rollup_legacy_keys", MarksDays: true),
        new("progress_steps", RollupSql.ReadSteps, RollupSql.ApplySteps, "fold_steps", Keys: null, MarksDays: false),
    ];

    private readonly SemaphoreSlim _turn = new(1, 1);
    private bool _schemaReady;
    private volatile bool _catchingUp;

    // Folds until everything committed before the call is folded in, and answers true; a view asks for one
    // transaction's worth only and answers false when more is left. A history the roll-ups lack (the first start
    // on an existing database) takes minutes: while the background works through it, a view answers false at once.
    public async Task<bool> FoldAsync(bool wholeBacklog, CancellationToken cancellation)
    {
        while (!await _turn.WaitAsync(TurnPoll, cancellation))
        {
            if (_catchingUp && !wholeBacklog)
            {
                return false;
            }
        }
        try
        {
            await using var connection = await database.OpenAsync(cancellation);
            bool more;
            do
            {
                more = await FoldOnceAsync(connection, cancellation);
                _catchingUp = more;
            }
            while (more && wholeBacklog);
            return !more;
        }
        finally
        {
            _turn.Release();
        }
    }

    // True while a source has more to fold.
    private async Task<bool> FoldOnceAsync(DbConnection connection, CancellationToken cancellation)
    {
        var more = false;
        try
        {
            await using var transaction = await database.BeginFoldAsync(connection, cancellation);
            var fold = new Fold(connection, transaction, cancellation);
            // The turn is taken by the first write, before anything is read; only the first fold creates the tables first.
            foreach (var statement in _schemaReady ? [RollupSql.TakeTurn] : RollupSchema.Tables.Append(RollupSql.TakeTurn))
            {
                await fold.RunAsync(statement);
            }
            await fold.MatchSourceAsync();
            foreach (var game in games.All)
            {
                await fold.SourceAsync(game.Id, Players, int.MaxValue);
                foreach (var source in Reports)
                {
                    more |= !await fold.SourceAsync(game.Id, source, ChunksPerTransaction);
                }
            }
            await transaction.CommitAsync(cancellation);
        }
        finally
        {
            await database.EndFoldAsync(connection);
        }
        _schemaReady = true;
        return more;
    }

    private sealed class Fold(DbConnection connection, DbTransaction transaction, CancellationToken cancellation)
    {
        public async Task RunAsync(string sql)
        {
            await using var command = connection.Command(sql, transaction);
            await command.ExecuteNonQueryAsync(cancellation);
        }

        // Roll-ups folded from other reports than these are emptied, and folded again from the start.
        public async Task MatchSourceAsync()
        {
            var reports = await ScalarAsync(RollupSql.ReportsSource);
            var rollups = await ScalarAsync(RollupSql.RollupSource);
            if (reports == rollups)
            {
                return;
            }
            if (rollups is not null)
            {
                foreach (var table in RollupSchema.Folded.Append("rollup_source"))
                {
                    await RunAsync($"DELETE FROM {table}");
                }
            }
            if (reports is null)
            {
                return;
            }
            await using var command = connection.Command(RollupSql.WriteRollupSource, transaction).Set("source", reports);
            await command.ExecuteNonQueryAsync(cancellation);
        }

        private async Task<string?> ScalarAsync(string sql)
        {
            await using var command = connection.Command(sql, transaction);
            return await command.ExecuteScalarAsync(cancellation) as string;
        }

        // Folds up to the given number of chunks of one source; true once it is caught up.
        public async Task<bool> SourceAsync(int gameId, FoldSource source, int chunks)
        {
            var mark = await ReadMarkAsync(gameId, source.Name);
            for (var chunk = 0; chunk < chunks; chunk++)
            {
                await RunAllAsync(source.Read, gameId, mark);
                var (rows, latest) = await ChunkAsync(source.ChunkTable);
                if (rows == 0)
                {
                    return true;
                }
                await RunAllAsync(source.MarksDays ? [.. source.Apply, .. RollupSql.Days] : source.Apply, gameId, mark);
                mark = Math.Max(mark, latest ?? mark);
                await WriteMarkAsync(gameId, source.Name, mark);
                if (source.Keys is not null)
                {
                    await RunAsync(Numbers(RollupSql.PruneKeys(source.Keys), gameId, mark - LagMilliseconds));
                }
                if (rows < ChunkRows)
                {
                    return true;
                }
            }
            return false;
        }

        private async Task RunAllAsync(IEnumerable<string> statements, int gameId, long mark)
        {
            foreach (var statement in statements)
            {
                await RunAsync(Numbers(statement, gameId, mark - LagMilliseconds));
            }
        }

        // The values are the fold's own numbers, never a client's.
        private static string Numbers(string sql, int gameId, long since) => sql
            .Replace("@game", gameId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@since", since.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@limit", ChunkRows.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        private async Task<(long Rows, long? Latest)> ChunkAsync(string table)
        {
            await using var command = connection.Command(RollupSql.Chunk(table), transaction);
            await using var reader = await command.ExecuteReaderAsync(cancellation);
            await reader.ReadAsync(cancellation);
            return (DashboardQuery.Long(reader, 0), reader.IsDBNull(1) ? null : DashboardQuery.Long(reader, 1));
        }

        private async Task<long> ReadMarkAsync(int gameId, string source)
        {
            await using var command = connection.Command(RollupSql.ReadMark, transaction).Set("game", (long)gameId).Set("source", source);
            return await command.ExecuteScalarAsync(cancellation) is { } value and not DBNull
                ? Convert.ToInt64(value, CultureInfo.InvariantCulture)
                : long.MinValue / 2;
        }

        private async Task WriteMarkAsync(int gameId, string source, long mark)
        {
            await using var command = connection.Command(RollupSql.WriteMark, transaction).Set("game", (long)gameId).Set("source", source).Set("mark", mark);
            await command.ExecuteNonQueryAsync(cancellation);
        }
    }
}

// Read fills the chunk table; Apply adds it to the roll-ups, and runs only when the chunk has rows.
internal sealed record FoldSource(string Name, string[] Read, string[] Apply, string ChunkTable, string? Keys, bool MarksDays);
