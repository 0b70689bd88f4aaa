using System.Globalization;
using Tracker.Storage;

namespace Tracker.Dashboard.Sections;

// The game's coins: every reward and every wardrobe purchase arrives as a "payment" in the currency COIN (see
// CoinEconomy); coins earned and spent per day and the items bought most, over the filter's days.
internal sealed class CoinSection : IDashboardSection
{
    public async Task<SectionView> ReadAsync(DashboardQuery query)
    {
        var rows = new List<(long ReceivedAt, double Coins, string Receipt)>();
        await query.ReadRowsAsync($"""
            SELECT received_at, price, receipt FROM payments
            WHERE game_id = @game AND currency = '{CoinEconomy.Currency}' AND received_at >= @from AND received_at < @to
            ORDER BY received_at LIMIT {CoinEconomy.RowLimit}
            """, row =>
            {
                var price = row.IsDBNull(1) ? null : Convert.ToString(row.GetValue(1), CultureInfo.InvariantCulture);
                if (double.TryParse(price, NumberStyles.Float, CultureInfo.InvariantCulture, out var coins) && coins >= 0)
                {
                    rows.Add((DashboardQuery.Long(row, 0), coins, row.GetString(2)));
                }
            });
        var economy = CoinEconomyQuery.Summarise(rows);
        return new SectionView(
            "Coins",
            [new Card("coins earned", Figures.Number(economy.Days.Sum(day => day.Earned))), new Card("coins spent", Figures.Number(economy.Days.Sum(day => day.Spent)))],
            [],
            [
                new DataTable("coins", "Coins per day (UTC)", ["Day", "Earned", "Spent", "Purchases"],
                    [.. economy.Days.Select(day => (IReadOnlyList<string>)[day.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Figures.Number(day.Earned), Figures.Number(day.Spent), Figures.Number(day.Purchases)])],
                    "No coin reports yet."),
                new DataTable("items", "Most bought items", ["Item", "Purchases", "Coins"],
                    [.. economy.TopItems.Select(item => (IReadOnlyList<string>)[item.Item, Figures.Number(item.Purchases), Figures.Number(item.Coins)])],
                    "No purchases yet."),
            ]);
    }
}
