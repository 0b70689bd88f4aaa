/*
 * Answers a dashboard request by reading the figures of each game from the store, one game after
 * another in id order, and sending them as one HTML page.
 */
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Dashboard;

internal sealed class DashboardEndpoint(GameCatalog games, ITrackerStore store, TimeProvider clock)
{
    public async Task HandleAsync(HttpContext context)
    {
        var now = clock.GetUtcNow();
        // Midnight UTC in Unix milliseconds, taken from the same clock reading as the page's "As
        // of" time, so both belong to the same day.
        var dayStart = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var sections = new List<(GameDefinition, DashboardFigures)>();
        foreach (var game in games.All)
        {
            sections.Add((game, await store.ReadFiguresAsync(game.Id, dayStart, context.RequestAborted)));
        }
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        await Results.Content(DashboardPage.Render(sections, now), "text/html; charset=utf-8").ExecuteAsync(context);
    }
}
