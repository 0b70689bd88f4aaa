using System.Globalization;
using System.Text.Json;

namespace Tracker.Storage;

// The game's own coins as the game client reports them: every coin reward and every wardrobe purchase arrives as a
// "payment" in the currency "COIN", its price the coins and its receipt a small JSON naming what happened
// ({"kind":"reward","coins":150,...} or {"kind":"purchase","item":"hat-cap","coins":300,...}). Nothing in the
// protocol is new, so a tracker that knows nothing of coins simply stores them as payments.
internal static class CoinEconomy
{
    public const string Currency = "COIN";
    public const int ItemsShown = 10;

    // A reward or a purchase, or null for a payment that is neither (some other client's, a refund, not JSON, a
    // price that is no count of coins): those are left out, never an error.
    public static CoinMove? Read(string receipt, string? price)
    {
        if (!double.TryParse(price, NumberStyles.Float, CultureInfo.InvariantCulture, out var coins) || !(coins >= 0))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(receipt);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            var item = root.TryGetProperty("item", out var named) && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
            return kind.GetString() switch
            {
                "reward" => new CoinMove(coins, null),
                "purchase" when item is not null => new CoinMove(coins, item),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

// Coins earned (no item) or spent on an item.
internal sealed record CoinMove(double Coins, string? Item);
