/*
 * Computes the dashboard's figures for one game from a handful of SQL statements. Each public
 * method runs its statements through ScalarAsync or ReadRowsAsync, which take their command from
 * Prepare, and converts the raw column values itself. The methods share one connection, so they
 * must be awaited one after another.
 */
using System.Data.Common;
using System.Globalization;

namespace Tracker.Storage;

internal sealed class DashboardQueries(DbConnection connection, int gameId, long dayStart, CancellationToken cancellation)
{
    public async Task<long> CountInstallsAsync() => ToLong(await ScalarAsync(TrackerSql.CountInstalls));

    public async Task<long> CountActiveTodayAsync() => ToLong(await ScalarAsync(TrackerSql.CountActiveToday));

    public async Task<IReadOnlyList<LevelFunnelRow>> LevelFunnelAsync()
    {
        // Medians are worked out here, so the times are gathered by step first; the second query
        // looks them up as it builds each row.
        var completionTimes = new Dictionary<string, List<double>>();
        await ReadRowsAsync(TrackerSql.CompletionTimes, row =>
        {
            var step = row.GetString(0);
            if (!completionTimes.TryGetValue(step, out var times))
            {
                completionTimes[step] = times = [];
            }
            // With 90 in column 1 and 3 in column 2 this adds 30; Math.Max keeps a 0 in column 2
            // from dividing by zero.
            times.Add(ToDouble(row.GetValue(1)) / Math.Max(1, ToDouble(row.GetValue(2))));
        });

        var rows = new List<LevelFunnelRow>();
        await ReadRowsAsync(TrackerSql.LevelFunnel, row =>
        {
            var step = row.GetString(0);
            // A step with no recorded times passes an empty list to the median.
            rows.Add(new LevelFunnelRow(step, ToLong(row.GetValue(1)), ToDouble(row.GetValue(2)), ToDouble(row.GetValue(3)),
                Median.Of(completionTimes.GetValueOrDefault(step) ?? [])));
        });
        return [.. rows.OrderBy(row => row.Step, StepOrder.Instance)];
    }

    public async Task<SessionTime> SessionTimeAsync()
    {
        var perPlayer = new List<double>();
        double total = 0, today = 0;
        await ReadRowsAsync(TrackerSql.SessionSecondsPerPlayer, row =>
        {
            var seconds = ToDouble(row.GetValue(1));
            perPlayer.Add(seconds);
            total += seconds;
            today += ToDouble(row.GetValue(2));
        });
        // The player count is the number of rows read, so the query has to return one row per
        // player.
        return new SessionTime(total, today, perPlayer.Count, Median.Of(perPlayer));
    }

    public async Task<IReadOnlyList<QualityRow>> PerformanceAsync()
    {
        var rows = new List<QualityRow>();
        await ReadRowsAsync(TrackerSql.PerformanceByQuality, row => rows.Add(new QualityRow(
            (int)ToLong(row.GetValue(0)), ToLong(row.GetValue(1)), ToNullableDouble(row.GetValue(2)), ToNullableDouble(row.GetValue(3)))));
        return rows;
    }

    private async Task<object?> ScalarAsync(string sql)
    {
        await using var command = Prepare(sql);
        return await command.ExecuteScalarAsync(cancellation);
    }

    /// <summary>
    /// The callback must take its values before it returns, because the reader then moves on to the
    /// next row.
    /// </summary>
    private async Task ReadRowsAsync(string sql, Action<DbDataReader> onRow)
    {
        await using var command = Prepare(sql);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            onRow(reader);
        }
    }

    private DbCommand Prepare(string sql) => connection.Command(sql).Set("game", (long)gameId).Set("since", dayStart);

    // The databases disagree on the types of aggregates, and SQLite turns an integer that outgrew
    // 64 bits into a real; counts are read as integers, every other figure as a double.
    private static long ToLong(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static double ToDouble(object? value) => Convert.ToDouble(value, CultureInfo.InvariantCulture);

    private static double? ToNullableDouble(object? value) => value is null or DBNull ? null : ToDouble(value);
}
