using System.Globalization;
using Game.Flow;
using Game.Screens;
using TrovikGM;

namespace Game.Wardrobe;

/// <summary>
/// Tells the tracker about the game's coins through the GM client's payment report: every reward paid on the
/// game-over panel and every wardrobe purchase is a payment in the currency "COIN" whose price is the coins and whose
/// receipt is a small JSON saying what happened. Purchases are user-initiated, rewards are not. A payment report is
/// not retried, so coins earned or spent while offline do not reach the dashboard.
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
    }

    public static string RewardReceipt(int coins, int level, string id) => string.Format(
        CultureInfo.InvariantCulture, "{{\"kind\":\"reward\",\"coins\":{0},\"level\":{1},\"id\":\"{2}\"}}", coins, level, id);

    /// <summary>Item ids are letters, digits and dashes (the wardrobe file is checked), so they need no escaping.</summary>
    public static string PurchaseReceipt(WardrobeItem item, string id) => string.Format(
        CultureInfo.InvariantCulture, "{{\"kind\":\"purchase\",\"item\":\"{0}\",\"coins\":{1},\"id\":\"{2}\"}}", item.Id, item.Price, id);

    private static void ReportReward(int coins) =>
        Report(RewardReceipt(coins, PlayerData.Instance.PlayerLevel, NewId()), userInitiated: false, coins);

    private static void ReportPurchase(WardrobeItem item) => Report(PurchaseReceipt(item, NewId()), userInitiated: true, item.Price);

    // The id keeps two equal reports apart: the tracker keeps one payment per receipt.
    private static string NewId() => Guid.NewGuid().ToString("N");

    private static void Report(string receipt, bool userInitiated, int coins) =>
        TroGm.Reporting?.Payment(isSubscription: false, receipt, userInitiated, coins, Currency);
}
