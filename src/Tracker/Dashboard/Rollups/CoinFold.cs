/*
 * Totals one chunk of payments in memory, then writes one statement per day key and one per item
 * key. RollupFolder calls AddAsync as the payments source's ApplyInCode, once the chunk table is
 * filled and only if it has rows. It works in the fold's transaction, so the totals commit
 * together with the horizon that marks these payments as folded.
 */
using System.Data.Common;
using Tracker.Storage;

namespace Tracker.Dashboard.Rollups;

// Adds a chunk of coin payments to the coin roll-ups. The receipts are the client's JSON, which the two databases
// read differently (and PostgreSQL not at all when it is broken), so they are read here; the item names go back
// as parameters.
internal static class CoinFold
{
    public static async Task AddAsync(DbConnection connection, DbTransaction transaction, int gameId, CancellationToken cancellation)
    {
        var days = new Dictionary<(long Day, long Platform, string Version), (double Earned, double Spent, long Purchases)>();
        var items = new Dictionary<(long Day, long Platform, string Version, string Item), (long Purchases, double Coins)>();
        // The reader is closed before the writes below, as a PostgreSQL connection runs no other
        // command while one is open.
        await using (var read = connection.Command(RollupSql.ReadFoldedPayments, transaction))
        await using (var rows = await read.ExecuteReaderAsync(cancellation))
        {
            while (await rows.ReadAsync(cancellation))
            {
                var price = rows.IsDBNull(1) ? null : Convert.ToString(rows.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
                // A payment that yields no move is left out of the totals, yet the horizon still
                // passes it, so it is not read again.
                if (CoinEconomy.Read(rows.GetString(0), price) is not { } move)
                {
                    continue;
                }
                var key = (DashboardQuery.Long(rows, 2), DashboardQuery.Long(rows, 3), rows.GetString(4));
                var day = days.GetValueOrDefault(key);
                // A move without an item is earned, one with an item is spent. Earning 100 and
                // buying one item twice at 30 gives the day (100, 60, 2) and the item (2, 60).
                if (move.Item is null)
                {
                    days[key] = (day.Earned + move.Coins, day.Spent, day.Purchases);
                    continue;
                }
                days[key] = (day.Earned, day.Spent + move.Coins, day.Purchases + 1);
                var itemKey = (key.Item1, key.Item2, key.Item3, move.Item);
                var item = items.GetValueOrDefault(itemKey);
                items[itemKey] = (item.Purchases + 1, item.Coins + move.Coins);
            }
        }
        foreach (var ((day, platform, version), (earned, spent, purchases)) in days)
        {
            await using var add = connection.Command(RollupSql.AddCoinDay, transaction).Set("game", (long)gameId).Set("day", day).Set("platform", platform)
                .Set("version", version).Set("earned", earned).Set("spent", spent).Set("purchases", purchases);
            await add.ExecuteNonQueryAsync(cancellation);
        }
        foreach (var ((day, platform, version, name), (purchases, coins)) in items)
        {
            await using var add = connection.Command(RollupSql.AddCoinItem, transaction).Set("game", (long)gameId).Set("day", day).Set("platform", platform)
                .Set("version", version).Set("item", name).Set("purchases", purchases).Set("coins", coins);
            await add.ExecuteNonQueryAsync(cancellation);
        }
    }
}
