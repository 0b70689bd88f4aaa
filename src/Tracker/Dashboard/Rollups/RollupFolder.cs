using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Dashboard.Rollups;

// Folds the rows written since the last fold into the roll-ups. Each source keeps the horizon of the fold
// sequences it folded (FoldHorizon) and reads the rows its transaction sees beyond it, whatever their report
// time and however long after it they committed, so each row version is folded once. A fold reads each source
// a chunk at a time within one transaction, players first, so every report's player is known; a catch-up over
// a long history takes several transactions.
internal sealed partial class RollupFolder(RollupDatabase database, GameCatalog games)
{
    private const int ChunkRows = 50_000;
    private const int ChunksPerTransaction = 8;
    private static readonly TimeSpan TurnPoll = TimeSpan.FromMilliseconds(100);

    // Players first, so that every report's player is known. Each source names the temporary table its chunk
    // lands in and whether its rows are signs of play on a day.
    private static readonly FoldSource Players = new("players", RollupSql.ReadPlayers, RollupSql.ApplyPlayers, "fold_players", MarksDays: true);

    private static readonly FoldSource[] Reports =
    [
        new("session_data", RollupSql.ReadReports("session_data"), RollupSql.ApplyReports, "fold_sessions", MarksDays: true),
        new("legacy_sessions", RollupSql.ReadReports("legacy_sessions"), RollupSql.ApplyReports, "fold_sessions", MarksDays: true),
        new("progress_steps", RollupSql.ReadSteps, RollupSql.ApplySteps, "fold_steps", MarksDays: false),
        new("payments", RollupSql.ReadPayments, [], "fold_payments", MarksDays: false, ApplyInCode: CoinFold.AddAsync),
        new("performance_reports", RollupSql.ReadPerformance, RollupSql.ApplyPerformance, "fold_performance", MarksDays: false),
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
            var fold = new Fold(database, connection, transaction, cancellation);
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

    private sealed class Fold(RollupDatabase database, DbConnection connection, DbTransaction transaction, CancellationToken cancellation)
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
            var seen = await ReadHorizonAsync(gameId, source.Name);
            var current = await database.HorizonAsync(connection, transaction, source.Name, gameId, cancellation);
            if (current.SameAs(seen))
            {
                return true;
            }
            if (!await AnyUnseenAsync(source.Name, gameId, seen))
            {
                await WriteHorizonAsync(gameId, source.Name, current);
                return true;
            }
            for (var chunk = 0; chunk < chunks; chunk++)
            {
                // A chunk ends with a whole sequence: the rows of one write transaction share theirs.
                var last = await ChunkEndAsync(source.Name, gameId, seen);
                await RunAllAsync(source.Read, gameId, seen, last);
                if (await CountAsync(source.ChunkTable) > 0)
                {
                    await RunAllAsync(source.MarksDays ? [.. source.Apply, .. RollupSql.Days] : source.Apply, gameId, seen, last);
                    if (source.ApplyInCode is { } apply)
                    {
                        await apply(connection, transaction, gameId, cancellation);
                    }
                }
                seen = last is { } through ? seen.FoldedThrough(through, current) : current;
                await WriteHorizonAsync(gameId, source.Name, seen);
                if (last is null)
                {
                    return true;
                }
            }
            return false;
        }

        private async Task RunAllAsync(IEnumerable<string> statements, int gameId, FoldHorizon seen, long? last)
        {
            foreach (var statement in statements)
            {
                await RunAsync(Numbers(statement, gameId, seen, last));
            }
        }

        // The values are the fold's own numbers, never a client's.
        private static string Numbers(string sql, int gameId, FoldHorizon seen, long? last) => Unseen().Replace(sql, match => seen.Unseen(match.Groups[1].Value + ".fold_seq"))
            .Replace("@game", gameId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@last", (last ?? long.MaxValue).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@offset", (ChunkRows - 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        // Null when the unseen rows fit in one chunk.
        private async Task<long?> ChunkEndAsync(string table, int gameId, FoldHorizon seen)
        {
            await using var command = connection.Command(Numbers(RollupSql.ChunkEnd(table), gameId, seen, null), transaction);
            return await command.ExecuteScalarAsync(cancellation) is { } value and not DBNull ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : null;
        }

        private async Task<bool> AnyUnseenAsync(string table, int gameId, FoldHorizon seen)
        {
            await using var command = connection.Command(Numbers(RollupSql.AnyUnseen(table), gameId, seen, null), transaction);
            return await command.ExecuteScalarAsync(cancellation) is { } value and not DBNull;
        }

        private async Task<long> CountAsync(string table)
        {
            await using var command = connection.Command($"SELECT COUNT(*) FROM {table}", transaction);
            return Convert.ToInt64(await command.ExecuteScalarAsync(cancellation), CultureInfo.InvariantCulture);
        }

        private async Task<FoldHorizon> ReadHorizonAsync(int gameId, string source)
        {
            await using var command = connection.Command(RollupSql.ReadHorizon, transaction).Set("game", (long)gameId).Set("source", source);
            await using var reader = await command.ExecuteReaderAsync(cancellation);
            return await reader.ReadAsync(cancellation)
                ? new FoldHorizon(DashboardQuery.Long(reader, 0), DashboardQuery.Long(reader, 1), FoldHorizon.ParseOpen(reader.GetString(2)))
                : FoldHorizon.Nothing;
        }

        private async Task WriteHorizonAsync(int gameId, string source, FoldHorizon seen)
        {
            await using var command = connection.Command(RollupSql.WriteHorizon, transaction).Set("game", (long)gameId).Set("source", source)
                .Set("below", seen.Below).Set("until", seen.Until).Set("open", seen.OpenText);
            await command.ExecuteNonQueryAsync(cancellation);
        }
    }

    [GeneratedRegex(@"<unseen:([a-z])>")]
    private static partial Regex Unseen();
}

// Read fills the chunk table; Apply (and then ApplyInCode) adds it to the roll-ups, and runs only when the chunk has rows.
internal sealed record FoldSource(
    string Name, string[] Read, string[] Apply, string ChunkTable, bool MarksDays,
    Func<DbConnection, DbTransaction, int, CancellationToken, Task>? ApplyInCode = null);
