using System.Data.Common;
using System.Globalization;
using Tracker.Storage;

namespace Tracker.Dashboard;

// One section's reads for one game under the operator's filter. Statements take the filter's values as
// parameters: @game, @from and @to (Unix milliseconds, @to exclusive), @version and @platform.
internal sealed class DashboardQuery(DbConnection connection, int gameId, DashboardFilter filter, DateOnly today, CancellationToken cancellation)
{
    public const long DayMilliseconds = 86_400_000;

    public DashboardFilter Filter => filter;

    public DateOnly Today => today;

    public bool FiltersPlayers => filter.ClientVersion is not null || filter.Platform is not null;

    // The player conditions of the filter on the players table under the given alias; empty when there are none.
    public string PlayerConditions(string alias) =>
        (filter.ClientVersion is null ? "" : $" AND {alias}.client_version = @version")
        + (filter.Platform is null ? "" : $" AND {alias}.platform = @platform");

    // A join to the player's row for rows of another table, needed only when the filter looks at players.
    public string PlayerJoin(string rowAlias) =>
        FiltersPlayers ? $" JOIN players fp ON fp.id = {rowAlias}.player_id AND fp.game_id = {rowAlias}.game_id{PlayerConditions("fp")}" : "";

    public async Task ReadRowsAsync(string sql, Action<DbDataReader> onRow)
    {
        await using var command = connection.Command(sql).Set("game", (long)gameId).Set("from", filter.FromMilliseconds).Set("to", filter.ToMilliseconds);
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
