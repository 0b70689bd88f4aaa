using System.Globalization;
using Game.Flow;
using Game.Screens;
using TrovikGM;

namespace Game.Wardrobe;

/// <summary>
/// Tells the tracker about the game's coins through the GM client's payment report: every reward paid on the
/// game-over panel and every wardrobe purchase is a payment in the currency "COIN" whose price is the coins and whose
/// receipt is a small JSON saying what happened. Purchases are user-initiated, rewards are not. The reports go
/// through <see cref="CoinReportOutbox"/>, so coins earned or spent offline reach the dashboard once the game is back
/// online.
/// </summary>
public static class EconomyReporter
{
    public const string Currency = "COIN";

    /// <summary>Starts reporting; a second call changes nothing, so each coin is reported once.</summary>
    public static void Attach()
    {
        GameOverPanel.RewardPaid -= ReportReward;
        WardrobeShop.Bought -= ReportPurchase;
        GameOverPanel.RewardPaid += ReportReward;
        WardrobeShop.Bought += ReportPurchase;
        CoinReportOutbox.Attach();
    }

    public static string RewardReceipt(int coins, int level, string id) => string.Format(
        CultureInfo.InvariantCulture, "{{\"kind\":\"reward\",\"coins\":{0},\"level\":{1},\"id\":\"{2}\"}}", coins, level, id);

    /// <summary>Item ids are letters, digits and dashes (the wardrobe file is checked), so they need no escaping.</summary>
    public static string PurchaseReceipt(WardrobeItem item, string id) => string.Format(
        CultureInfo.InvariantCulture, "{{\"kind\":\"purchase\",\"item\":\"{0}\",\"coins\":{1},\"id\":\"{2}\"}}", item.Id, item.Price, id);

    private static void ReportReward(int coins) => CoinReportOutbox.Add(RewardReceipt(coins, PlayerData.Instance.PlayerLevel, NewId()));

    private static void ReportPurchase(WardrobeItem item) => CoinReportOutbox.Add(PurchaseReceipt(item, NewId()));

    // The id keeps two equal reports apart: the tracker keeps one payment per receipt.
    private static string NewId() => Guid.NewGuid().ToString("N");
}
