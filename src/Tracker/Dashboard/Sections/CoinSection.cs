/*
 * Sums the coin roll-ups over the filter's days with two queries, one per day and one per item,
 * and lays the results out as two cards and two tables. The cards add up the per-day rows, since
 * the item list is cut to a fixed length and would give too low a total.
 */
using System.Globalization;
using Tracker.Storage;

namespace Tracker.Dashboard.Sections;

// The game's coins: every reward and every wardrobe purchase arrives as a "payment" in the currency COIN (see
// CoinEconomy); coins earned and spent per day and the items bought most, over the filter's days, from the roll-ups.
internal sealed class CoinSection : IDashboardSection
{
    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        // Holds only days that have a roll-up row, oldest first; days without coin reports are not
        // filled in with zeros.
        var days = new List<(long Day, double Earned, double Spent, long Purchases)>();
        await query.ReadRowsAsync($"""
            SELECT c.day, SUM(c.earned), SUM(c.spent), SUM(c.purchases) FROM rollup_coin_days c
            WHERE c.game_id = @game AND c.day >= @fromDay AND c.day < @toDay{query.PlayerConditions("c")} GROUP BY c.day ORDER BY c.day
            """, row => days.Add((DashboardQuery.Long(row, 0), DashboardQuery.Double(row, 1), DashboardQuery.Double(row, 2), DashboardQuery.Long(row, 3))));
        var items = new List<(string Item, long Purchases, double Coins)>();
        // Sums run across days, platforms and versions before the limit applies, so the ranking
        // covers the whole range. Ordering by item name after the purchases settles ties, which
        // keeps the choice of rows at the cut-off stable between views.
        await query.ReadRowsAsync($"""
            SELECT c.item, SUM(c.purchases), SUM(c.coins) FROM rollup_coin_items c
            WHERE c.game_id = @game AND c.day >= @fromDay AND c.day < @toDay{query.PlayerConditions("c")}
            GROUP BY c.item ORDER BY SUM(c.purchases) DESC, c.item LIMIT {CoinEconomy.ItemsShown}
            """, row => items.Add((row.GetString(0), DashboardQuery.Long(row, 1), DashboardQuery.Double(row, 2))));
        // With no rows, both sums are 0 and both tables are empty.
        return new SectionView(
            "Coins",
            [new Card("coins earned", Figures.Number(days.Sum(day => day.Earned))), new Card("coins spent", Figures.Number(days.Sum(day => day.Spent)))],
            [],
            [
                new DataTable("coins", "Coins per day (UTC)", ["Day", "Earned", "Spent", "Purchases"],
                    [.. days.Select(day => (IReadOnlyList<string>)[Figures.Day(DashboardFilter.DayOf(day.Day)), Figures.Number(day.Earned), Figures.Number(day.Spent), Figures.Number(day.Purchases)])],
                    "No coin reports yet."),
                new DataTable("items", "Most bought items", ["Item", "Purchases", "Coins"],
                    [.. items.Select(item => (IReadOnlyList<string>)[item.Item, Figures.Number(item.Purchases), Figures.Number(item.Coins)])],
                    "No purchases yet."),
            ]);
    }
}
