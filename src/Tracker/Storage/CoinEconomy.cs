using System.Text.Json;

namespace Tracker.Storage;

// The game's own coins as the game client reports them: every coin reward and every wardrobe purchase arrives as a
// "payment" in the currency "COIN", its price the coins and its receipt a small JSON naming what happened
// ({"kind":"reward","coins":150,...} or {"kind":"purchase","item":"hat-cap","coins":300,...}). Nothing in the
// protocol is new, so a tracker that knows nothing of coins simply stores them as payments.
internal sealed record CoinEconomy(IReadOnlyList<CoinDay> Days, IReadOnlyList<ItemSales> TopItems)
{
    public const string Currency = "COIN";
    public const int DaysShown = 14;
    public const int ItemsShown = 10;

    // The rows one dashboard read looks at, at most: enough for a busy fortnight, bounded either way.
    public const int RowLimit = 200_000;

    public static readonly CoinEconomy Empty = new([], []);
}

internal sealed record CoinDay(DateOnly Day, double Earned, double Spent, long Purchases);

internal sealed record ItemSales(string Item, long Purchases, double Coins);

internal static class CoinEconomyQuery
{
    public static CoinEconomy Summarise(IEnumerable<(long ReceivedAt, double Coins, string Receipt)> rows)
    {
        var days = new SortedDictionary<DateOnly, (double Earned, double Spent, long Purchases)>();
        var items = new Dictionary<string, (long Purchases, double Coins)>(StringComparer.Ordinal);
        foreach (var (receivedAt, coins, receipt) in rows)
        {
            if (Read(receipt) is not var (kind, item))
            {
                continue;
            }

            var day = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(receivedAt).UtcDateTime);
            var totals = days.GetValueOrDefault(day);
            if (kind == "reward")
            {
                totals.Earned += coins;
            }
            else if (kind == "purchase" && item is not null)
            {
                totals.Spent += coins;
                totals.Purchases++;
                var sold = items.GetValueOrDefault(item);
                items[item] = (sold.Purchases + 1, sold.Coins + coins);
            }
            else
            {
                continue;
            }

            days[day] = totals;
        }

        return new CoinEconomy(
            [.. days.Select(pair => new CoinDay(pair.Key, pair.Value.Earned, pair.Value.Spent, pair.Value.Purchases))],
            [.. items.OrderByDescending(pair => pair.Value.Purchases).ThenBy(pair => pair.Key, StringComparer.Ordinal)
                .Take(CoinEconomy.ItemsShown).Select(pair => new ItemSales(pair.Key, pair.Value.Purchases, pair.Value.Coins))]);
    }

    // A receipt that is not the game's coin JSON is some other client's and is left out, never an error.
    private static (string Kind, string? Item)? Read(string receipt)
    {
        try
        {
            using var document = JsonDocument.Parse(receipt);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var item = root.TryGetProperty("item", out var named) && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
            return (kind.GetString()!, item);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
