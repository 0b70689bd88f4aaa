/*
 * Plays coin rewards and purchases into a tracker as payment reports and reads the totals back
 * from its dashboard. Reward and Purchase build the receipt text and hand it to Pay, which posts
 * it and insists on return code 0. The tests start a server of their own, because they need a
 * clock they can set and a dashboard with no earlier reports. Days are taken from that clock, so
 * it must be moved before the reports of the next day are sent.
 */
using System.Globalization;
using static Tracker.Tests.TrackerForms;

namespace Tracker.Tests;

/// <summary>The game's coins, reported as "payment"s in the currency COIN, on the dashboard.</summary>
public sealed class CoinEconomyTests
{
    private static readonly DateTimeOffset DayOne = new(2025, 3, 10, 10, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Only 23 hours after DayOne but on the next calendar date, so the totals must follow dates
    /// and not spans of 24 hours.
    /// </summary>
    private static readonly DateTimeOffset DayTwo = new(2025, 3, 11, 9, 0, 0, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Coins_earned_and_spent_are_added_up_per_day_and_the_items_bought_most_come_first(string database)
    {
        // Reports sent before the clock moves count for 10 March: 150 + 120 = 270 earned and 300
        // spent in one purchase.
        var clock = new ManualClock(DayOne);
        await using var server = await TrackerServer.StartAsync(database, clock);
        var (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        await Reward(server, a, 150);
        await Reward(server, b, 120);
        await Purchase(server, a, "hat-cap", 300);

        // Neither the game's coins nor a receipt it could have written: left out, not an error.
        await Pay(server, b, "{\"store\":\"receipt\"}", 4.99m, "USD", userInitiated: true);
        await Pay(server, b, "not json at all", 10, "COIN", userInitiated: true);
        await Pay(server, b, "{\"kind\":\"refund\",\"coins\":5}", 5, "COIN", userInitiated: false);

        clock.Now = DayTwo;
        // On 11 March the purchases make 300 + 250 = 550 spent, against 180 earned.
        await Purchase(server, b, "hat-cap", 300);
        await Purchase(server, a, "colour-mint", 250);
        await Reward(server, a, 180);

        Assert.Equal(
            [["Day", "Earned", "Spent", "Purchases"], ["2025-03-10", "270", "300", "1"], ["2025-03-11", "180", "550", "2"]],
            await server.ReadTableAsync("coins", "?from=2025-03-10&to=2025-03-11"));
        // The items table spans both days, so hat-cap has two purchases of 300, 600 coins, and
        // comes before the single colour-mint.
        Assert.Equal(
            [["Item", "Purchases", "Coins"], ["hat-cap", "2", "600"], ["colour-mint", "1", "250"]],
            await server.ReadTableAsync("items", "?from=2025-03-10&to=2025-03-11"));
        // With the same day at both ends the range still returns that day, so both ends are
        // inclusive.
        Assert.Equal([["Day", "Earned", "Spent", "Purchases"], ["2025-03-11", "180", "550", "2"]], await server.ReadTableAsync("coins", "?from=2025-03-11&to=2025-03-11"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.All), MemberType = typeof(TestDatabases))]
    public async Task Item_names_from_clients_are_encoded_and_an_empty_economy_says_so(string database)
    {
        await using var server = await TrackerServer.StartAsync(database, new ManualClock(DayOne));
        // The empty texts can be seen only before the first purchase, so the page is read once
        // here and again afterwards.
        var empty = await server.GetDashboardAsync();
        Assert.Contains("No coin reports yet.", empty, StringComparison.Ordinal);
        Assert.Contains("No purchases yet.", empty, StringComparison.Ordinal);

        await Purchase(server, await server.NewPlayerAsync(), "<img src=x onerror=alert(1)>", 10);

        var html = await server.GetDashboardAsync();
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", html, StringComparison.Ordinal);
    }

    // The receipts as the game writes them.
    private static Task Reward(TrackerServer server, long player, int coins) =>
        Pay(server, player, $"{{\"kind\":\"reward\",\"coins\":{coins},\"level\":3,\"id\":\"{Guid.NewGuid():N}\"}}", coins, "COIN", userInitiated: false);

    /// <summary>
    /// The receipt is put together as text, so quotes in the item are escaped here to keep it valid
    /// JSON. The new id makes two equal purchases differ in their receipts.
    /// </summary>
    private static Task Purchase(TrackerServer server, long player, string item, int coins) =>
        Pay(server, player, $"{{\"kind\":\"purchase\",\"item\":\"{item.Replace("\"", "\\\"", StringComparison.Ordinal)}\",\"coins\":{coins},\"id\":\"{Guid.NewGuid():N}\"}}", coins, "COIN", userInitiated: true);

    /// <summary>
    /// Numbers are written in the invariant culture, so 4.99 keeps its point whatever the machine's
    /// locale.
    /// </summary>
    private static async Task Pay(TrackerServer server, long player, string receipt, decimal price, string currency, bool userInitiated)
    {
        var answer = await server.PostAsync("payment", With(
            Envelope(),
            ("playerId", player.ToString(CultureInfo.InvariantCulture)),
            ("isSubscription", "0"),
            ("receipt", receipt),
            ("price", price.ToString(CultureInfo.InvariantCulture)),
            ("currency", currency),
            ("userInitiated", userInitiated ? "1" : "0")));
        // This holds for the ignored receipts as well: they are accepted with code 0 and merely
        // left out of the totals.
        Assert.Equal(0, answer.Code);
    }
}
