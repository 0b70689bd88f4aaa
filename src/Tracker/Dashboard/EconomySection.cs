/*
 * Appends two HTML tables to a page under construction: coins per day and the items bought most.
 * Append writes both from a CoinEconomy that is already loaded, and AmountCell draws each amount
 * as a bar with its number. An empty list yields a row saying so.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tracker.Storage;

namespace Tracker.Dashboard;

// The game's coin economy on a game's section of the dashboard: coins earned and spent per UTC day, each with a
// bar against the busiest day, and the wardrobe items bought most. Item names come from clients and are encoded.
internal static class EconomySection
{
    public static void Append(StringBuilder html, CoinEconomy coins)
    {
        html.Append("<h3>Coins per day <span class=\"note\">last ").Append(CoinEconomy.DaysShown).Append(" days, UTC</span></h3>");
        html.Append("<table><tr><th>Day</th><th>Earned</th><th>Spent</th><th>Purchases</th></tr>");
        // Earned and spent share one scale, so their bars can be compared. The default of 0 is
        // there because Max throws on an empty sequence of numbers.
        var busiest = coins.Days.Select(day => Math.Max(day.Earned, day.Spent)).DefaultIfEmpty(0).Max();
        // Shows the days in the opposite order to the one they arrive in.
        foreach (var day in coins.Days.Reverse())
        {
            html.Append("<tr><td>").Append(day.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("</td>");
            AmountCell(html, day.Earned, busiest, "#2bd96b");
            AmountCell(html, day.Spent, busiest, "#8a5bff");
            html.Append("<td>").Append(Number(day.Purchases)).Append("</td></tr>");
        }

        if (coins.Days.Count == 0)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"4\">No coin reports yet.</td></tr>");
        }

        html.Append("</table>");
        html.Append("<h3>Most bought items <span class=\"note\">last ").Append(CoinEconomy.DaysShown).Append(" days</span></h3>");
        html.Append("<table><tr><th>Item</th><th>Purchases</th><th>Coins</th></tr>");
        foreach (var item in coins.TopItems)
        {
            html.Append("<tr><td>").Append(WebUtility.HtmlEncode(item.Item)).Append("</td><td>").Append(Number(item.Purchases))
                .Append("</td><td>").Append(Number(item.Coins)).Append("</td></tr>");
        }

        if (coins.TopItems.Count == 0)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"3\">No purchases yet.</td></tr>");
        }

        html.Append("</table>");
    }

    private static void AmountCell(StringBuilder html, double amount, double busiest, string color)
    {
        // The share is used as a width in pixels, up to 100: 120 coins against a busiest 300 give
        // 40px. With no coins at all the guard avoids dividing by zero.
        var share = busiest <= 0 ? 0 : Math.Round(100 * amount / busiest);
        html.Append("<td><span style=\"display:inline-block;height:0.6rem;border-radius:0.3rem;margin-right:0.5rem;background:")
            .Append(color).Append(";width:").Append(share.ToString(CultureInfo.InvariantCulture)).Append("px\"></span>")
            .Append(Number(amount)).Append("</td>");
    }

    /// <summary>
    /// Whole numbers with comma grouping: 12345.6 reads 12,346.
    /// </summary>
    private static string Number(double value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
