using System.Data.Common;
using System.Globalization;
using Tracker.Storage;

namespace Tracker.Dashboard;

// One section's reads for one game under the operator's filter. Statements take the filter's values as
// parameters: @game, @from and @to (Unix milliseconds, @to exclusive), @fromDay and @toDay (Unix days, @toDay
// exclusive), @version and @platform.
internal sealed class DashboardQuery(DbConnection connection, int gameId, DashboardFilter filter, DateOnly today, CancellationToken cancellation)
{
    public const long DayMilliseconds = 86_400_000;

    public DashboardFilter Filter => filter;

    public DateOnly Today => today;

    public bool FiltersPlayers => filter.ClientVersion is not null || filter.Platform is not null;

    // The player conditions of the filter on a table with platform and client_version columns under the given
    // alias; empty when there are none.
    public string PlayerConditions(string alias) =>
        (filter.ClientVersion is null ? "" : $" AND {alias}.client_version = @version")
        + (filter.Platform is null ? "" : $" AND {alias}.platform = @platform");

    public async Task ReadRowsAsync(string sql, Action<DbDataReader> onRow)
    {
        await using var command = connection.Command(sql).Set("game", (long)gameId).Set("from", filter.FromMilliseconds).Set("to", filter.ToMilliseconds)
            .Set("fromDay", filter.FromDay).Set("toDay", filter.ToDay + 1);
        if (filter.ClientVersion is { } version)
        {
            command.Set("version", version);
        }
        if (filter.Platform is { } platform)
        {
            command.Set("platform", (long)platform);
        }
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            onRow(reader);
        }
    }

    // The databases disagree on the types of aggregates, and SQLite turns an integer that outgrew
    // 64 bits into a real; counts are read as integers, every other figure as a double.
    public static long Long(DbDataReader row, int column) => Convert.ToInt64(row.GetValue(column), CultureInfo.InvariantCulture);

    public static double Double(DbDataReader row, int column) => Convert.ToDouble(row.GetValue(column), CultureInfo.InvariantCulture);

    public static double? NullableDouble(DbDataReader row, int column) => row.IsDBNull(column) ? null : Double(row, column);
}
