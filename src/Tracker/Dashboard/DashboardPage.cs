using System.Globalization;
using System.Net;
using System.Text;
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Dashboard;

// Server-rendered, script-free HTML. Every value that reaches the page is encoded, including texts
// that came from clients (step names).
internal static class DashboardPage
{
    private const string Style = """
        body { font-family: system-ui, sans-serif; margin: 2rem auto; max-width: 64rem; padding: 0 1rem; color: #1d2433; background: #f5f7fb; }
        h1 { font-size: 1.6rem; margin-bottom: 0.2rem; }
        h2 { font-size: 1.25rem; margin-top: 2.5rem; border-bottom: 2px solid #d8deea; padding-bottom: 0.3rem; }
        h3 { font-size: 1rem; margin: 1.5rem 0 0.5rem; color: #4a5570; }
        .note { color: #6b7690; font-size: 0.9rem; }
        .cards { display: flex; flex-wrap: wrap; gap: 0.8rem; }
        .card { background: #fff; border-radius: 0.6rem; padding: 0.8rem 1.1rem; box-shadow: 0 1px 3px rgba(0,0,0,0.08); min-width: 9rem; }
        .card b { display: block; font-size: 1.4rem; }
        .card span { color: #6b7690; font-size: 0.85rem; }
        table { border-collapse: collapse; width: 100%; background: #fff; border-radius: 0.6rem; overflow: hidden; box-shadow: 0 1px 3px rgba(0,0,0,0.08); }
        th, td { padding: 0.45rem 0.8rem; text-align: right; }
        th:first-child, td:first-child { text-align: left; }
        th { background: #e9edf5; font-weight: 600; font-size: 0.85rem; }
        tr:nth-child(even) td { background: #f9fafc; }
        .empty { color: #6b7690; font-style: italic; }
        """;

    public static string Render(IReadOnlyList<(GameDefinition Game, DashboardFigures Figures)> games, DateTimeOffset now)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Tracker</title>");
        html.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><style>").Append(Style).Append("</style></head><body>");
        html.Append("<h1>Tracker</h1><p class=\"note\">As of ").Append(Encode(now.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)))
            .Append("; \"today\" is the current UTC day.</p>");
        foreach (var (game, figures) in games)
        {
            AppendGame(html, game, figures);
        }
        html.Append("</body></html>");
        return html.ToString();
    }

    private static void AppendGame(StringBuilder html, GameDefinition game, DashboardFigures figures)
    {
        html.Append("<h2>").Append(Encode(game.Name)).Append(" <span class=\"note\">game id ").Append(game.Id).Append("</span></h2>");
        html.Append("<div class=\"cards\">");
        Card(html, "installs", Number(figures.Installs));
        Card(html, "players active today", Number(figures.ActiveToday));
        Card(html, "session time, total", DurationText.Of(figures.Sessions.TotalSeconds));
        Card(html, "session time today", DurationText.Of(figures.Sessions.SecondsToday));
        Card(html, "median session time per player", DurationText.Of(figures.Sessions.MedianSecondsPerPlayer));
        html.Append("</div>");

        html.Append("<h3>Level funnel</h3>");
        Table(html, ["Step", "Players", "Attempts", "Completions", "Median time to complete"],
            figures.Levels.Select(row => new[]
            {
                row.Step, Number(row.Players), Number(row.Attempts), Number(row.Completions), DurationText.Of(row.MedianSecondsToComplete),
            }),
            "No progress reports yet.");

        html.Append("<h3>Performance by quality setting</h3>");
        Table(html, ["Quality setting", "Reports", "Average initial fps", "Average final fps"],
            figures.Performance.Select(row => new[]
            {
                Number(row.QualitySetting), Number(row.Reports), Fps(row.AverageInitialFps), Fps(row.AverageFinalFps),
            }),
            "No performance reports yet.");

        EconomySection.Append(html, figures.Coins);
    }

    private static void Card(StringBuilder html, string label, string value) =>
        html.Append("<div class=\"card\"><b>").Append(Encode(value)).Append("</b><span>").Append(Encode(label)).Append("</span></div>");

    private static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows, string whenEmpty)
    {
        html.Append("<table><tr>");
        foreach (var heading in headings)
        {
            html.Append("<th>").Append(Encode(heading)).Append("</th>");
        }
        html.Append("</tr>");
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row)
            {
                html.Append("<td>").Append(Encode(cell)).Append("</td>");
            }
            html.Append("</tr>");
        }
        if (!any)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"").Append(headings.Length).Append("\">").Append(Encode(whenEmpty)).Append("</td></tr>");
        }
        html.Append("</table>");
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string Number(double value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static string Fps(double? value) => value?.ToString("0.0", CultureInfo.InvariantCulture) ?? "–";

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
