/*
 * Answers requests for the dashboard page and for one table of it as CSV. HandleAsync and
 * ExportAsync follow the same order: take the time, parse the filter, bring the roll-ups up to
 * date, then read the sections, ending early with an HTML or plain text refusal when a step fails.
 * Both read through ReadAsync, which opens a connection for one game and runs the given sections
 * on it. DashboardPage or CsvExport then turns the finished views into text.
 */
using Tracker.Dashboard.Rollups;
using Tracker.Games;

namespace Tracker.Dashboard;

// The page and its exports read the roll-ups, after folding in whatever arrived since the last fold; while the
// roll-ups still lack much of the stored history they answer 503 and a note to come back.
internal sealed class DashboardEndpoint(GameCatalog games, RollupDatabase rollups, RollupFolder folder, IEnumerable<IDashboardSection> sections, TimeProvider clock)
{
    public async Task HandleAsync(HttpContext context)
    {
        // Read once per request, so the default dates, the query's today and the "As of" stamp
        // agree even if midnight passes meanwhile.
        var now = clock.GetUtcNow();
        // Checked before folding, so a bad address costs no database work.
        if (!TryFilter(context, now, out var filter, out var refusal))
        {
            await refusal.ExecuteAsync(context);
            return;
        }
        if (!await folder.FoldAsync(wholeBacklog: false, context.RequestAborted))
        {
            await CatchingUp().ExecuteAsync(context);
            return;
        }
        var views = new List<(GameDefinition, IReadOnlyList<SectionView>)>();
        foreach (var game in games.All)
        {
            // Games are read one after another and fully held in memory, so a failing read
            // surfaces before any of the page is sent.
            views.Add((game, await ReadAsync(game, filter, now, sections, context.RequestAborted)));
        }
        await Html(DashboardPage.Render(views, filter, now, OperatorSignIn.IsSignedIn(context))).ExecuteAsync(context);
    }

    public async Task ExportAsync(HttpContext context, int gameId, string table)
    {
        var now = clock.GetUtcNow();
        if (!TryFilter(context, now, out var filter, out var refusal))
        {
            await refusal.ExecuteAsync(context);
            return;
        }
        if (games.Find(gameId) is not { } game)
        {
            await Results.NotFound("Unknown game.").ExecuteAsync(context);
            return;
        }
        if (!await folder.FoldAsync(wholeBacklog: false, context.RequestAborted))
        {
            await CatchingUp().ExecuteAsync(context);
            return;
        }
        // Only the sections are read until the one holding the table is found.
        foreach (var section in sections)
        {
            // Passing a single section gives a list of exactly one view, hence the [0].
            var view = (await ReadAsync(game, filter, now, [section], context.RequestAborted))[0];
            if (view.Tables.FirstOrDefault(candidate => candidate.Name == table) is { } found)
            {
                // The name comes from the found table and not from the address; game 7 and a table
                // "days" give 7-days.csv.
                context.Response.Headers.ContentDisposition = $"attachment; filename=\"{game.Id}-{found.Name}.csv\"";
                await Results.Text(CsvExport.Write(found), "text/csv; charset=utf-8").ExecuteAsync(context);
                return;
            }
        }
        await Results.NotFound("Unknown table.").ExecuteAsync(context);
    }

    private static IResult CatchingUp() => Html(DashboardPage.Message("Not ready yet",
        "The dashboard is adding up the reports stored before it was last started. Try again in a few minutes."), StatusCodes.Status503ServiceUnavailable);

    public static IResult Html(string page, int status = StatusCodes.Status200OK) => new HtmlResult(page, status);

    /// <summary>
    /// The connection is disposed on return, so a section must have finished its reading by the
    /// time its task completes.
    /// </summary>
    private async Task<IReadOnlyList<SectionView>> ReadAsync(GameDefinition game, DashboardFilter filter, DateTimeOffset now, IEnumerable<IDashboardSection> read, CancellationToken cancellation)
    {
        await using var connection = await rollups.OpenAsync(cancellation);
        var query = new DashboardQuery(connection, game.Id, filter, DateOnly.FromDateTime(now.UtcDateTime), cancellation);
        var views = new List<SectionView>();
        foreach (var section in read)
        {
            views.Add(await section.ReadAsync(query));
        }
        return views;
    }

    /// <summary>
    /// On true only filter is usable; on false filter is null and the caller must send refusal and
    /// stop.
    /// </summary>
    private static bool TryFilter(HttpContext context, DateTimeOffset now, out DashboardFilter filter, out IResult refusal)
    {
        try
        {
            filter = DashboardFilter.Parse(context.Request.Query, DateOnly.FromDateTime(now.UtcDateTime));
            refusal = Results.Empty;
            return true;
        }
        catch (DashboardFilterException e)
        {
            filter = null!;
            refusal = Html(DashboardPage.Message("Bad filter", e.Message), StatusCodes.Status400BadRequest);
            return false;
        }
    }

    private sealed class HtmlResult(string page, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            // Status and headers go first, because they can't change once the body has started.
            context.Response.StatusCode = status;
            context.Response.Headers.ContentSecurityPolicy = DashboardPage.ContentSecurityPolicy;
            context.Response.Headers.CacheControl = "no-store";
            context.Response.ContentType = "text/html; charset=utf-8";
            return context.Response.WriteAsync(page, context.RequestAborted);
        }
    }
}
