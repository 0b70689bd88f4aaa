/*
 * Builds the dashboard's HTML in one StringBuilder and returns it as a string. Render and Message
 * both start with Open, which writes the head and style and leaves the body open, and finish with
 * Close. Render walks games, then sections, then tables, while the private helpers append to the
 * same builder, so the order of calls is the order on the page. Nothing is read from the database
 * here: the views arrive complete, and the filter only fills the form and the CSV links.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tracker.Games;

namespace Tracker.Dashboard;

// Server-rendered, script-free HTML. Every value that reaches the page is encoded, including texts
// that came from clients (step names, versions).
internal static class DashboardPage
{
    /// <summary>
    /// Sent as a header by DashboardEndpoint. The browser refuses whatever is not listed, so a
    /// script, image or web font added to the page stays blocked until it is allowed here. Inline
    /// styles are needed for the style element and for the tint of shaded cells.
    /// </summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";

    /// <summary>
    /// Written into the head by Open. The class names must match the markup appended below. The
    /// narrow-screen rules for table.wide also count on the heading row being the table's first row
    /// and on each cell carrying data-label.
    /// </summary>
    private const string Style = """
        * { box-sizing: border-box; }
        body { font-family: system-ui, sans-serif; margin: 1.5rem auto; max-width: 110rem; padding: 0 1rem; color: #1d2433; background: #f5f7fb; }
        h1 { font-size: 1.6rem; margin: 0 0 0.2rem; }
        h2 { font-size: 1.35rem; margin-top: 2.2rem; border-bottom: 2px solid #d8deea; padding-bottom: 0.3rem; }
        h3 { font-size: 1.1rem; margin: 1.8rem 0 0.4rem; }
        h4 { font-size: 0.9rem; margin: 0.8rem 0 0.3rem; color: #4a5570; }
        .note { color: #6b7690; font-size: 0.85rem; }
        header { display: flex; flex-wrap: wrap; justify-content: space-between; align-items: flex-end; gap: 0.8rem; }
        form.filters { display: flex; flex-wrap: wrap; gap: 0.5rem; align-items: flex-end; background: #fff; padding: 0.6rem; border-radius: 0.6rem; box-shadow: 0 1px 3px rgba(0,0,0,0.08); }
        form.filters label { display: flex; flex-direction: column; font-size: 0.75rem; color: #4a5570; }
        form.filters input { font: inherit; font-size: 0.9rem; padding: 0.2rem 0.3rem; width: 9.5rem; max-width: 100%; }
        form.filters input.short { width: 5.5rem; }
        button { font: inherit; padding: 0.3rem 0.9rem; border: 0; border-radius: 0.4rem; background: #3d6fd6; color: #fff; }
        .cards { display: flex; flex-wrap: wrap; gap: 0.6rem; }
        .card { background: #fff; border-radius: 0.6rem; padding: 0.6rem 0.9rem; box-shadow: 0 1px 3px rgba(0,0,0,0.08); min-width: 8rem; flex: 1 1 8rem; max-width: 16rem; }
        .card b { display: block; font-size: 1.3rem; }
        .card span { color: #6b7690; font-size: 0.8rem; }
        .charts { display: grid; grid-template-columns: repeat(auto-fit, minmax(min(100%, 26rem), 1fr)); gap: 0.8rem; margin-top: 0.8rem; }
        figure.chart { margin: 0; background: #fff; border-radius: 0.6rem; padding: 0.6rem; box-shadow: 0 1px 3px rgba(0,0,0,0.08); min-width: 0; max-width: 36rem; }
        figure.chart figcaption { font-size: 0.85rem; font-weight: 600; margin-bottom: 0.3rem; }
        figure.chart svg { display: block; width: 100%; height: auto; }
        svg text { font-size: 12px; fill: #4a5570; }
        svg .label { font-weight: 600; fill: #1d2433; }
        svg .mark { fill: #4c7bd9; }
        svg .axis { stroke: #c5cde0; }
        .tables { display: grid; grid-template-columns: repeat(auto-fit, minmax(min(100%, 30rem), 1fr)); gap: 0.8rem; }
        .table { min-width: 0; max-width: 48rem; }
        table { border-collapse: collapse; width: 100%; background: #fff; border-radius: 0.6rem; overflow: hidden; box-shadow: 0 1px 3px rgba(0,0,0,0.08); }
        th, td { padding: 0.35rem 0.6rem; text-align: right; overflow-wrap: break-word; }
        td { white-space: nowrap; }
        td:first-child { white-space: normal; overflow-wrap: anywhere; }
        th:first-child, td:first-child { text-align: left; }
        th { background: #e9edf5; font-weight: 600; font-size: 0.8rem; }
        tr:nth-child(even) td { background: #f9fafc; }
        td.shade { color: #0d1a33; }
        .empty { color: #6b7690; font-style: italic; }
        a { color: #2c5cc5; }
        main.signin { max-width: 22rem; margin: 14vh auto 0; background: #fff; padding: 1.4rem 1.6rem 1.6rem; border-radius: 0.8rem; box-shadow: 0 2px 10px rgba(0,0,0,0.08); }
        main.signin h1 { margin-bottom: 0; }
        main.signin label { display: flex; flex-direction: column; gap: 0.3rem; font-size: 0.9rem; color: #4a5570; margin-top: 1rem; }
        main.signin input { font: inherit; color: #1d2433; padding: 0.5rem 0.6rem; border: 1px solid #c5cde0; border-radius: 0.4rem; }
        main.signin button { width: 100%; margin-top: 1rem; padding: 0.55rem; font-weight: 600; }
        .problem { color: #a1262c; background: #fdecec; border-radius: 0.4rem; padding: 0.5rem 0.7rem; font-size: 0.9rem; }
        @media (max-width: 40rem) {
            body { padding: 0 0.5rem; margin-top: 0.8rem; }
            th, td { padding: 0.25rem 0.2rem; font-size: 0.72rem; }
            th { font-size: 0.68rem; }
            svg text { font-size: 15px; }
            /* A table too wide for a phone shows each row as a card of labelled figures. */
            table.wide, table.wide tbody { display: block; }
            table.wide tr:first-child { display: none; }
            table.wide tr { display: grid; grid-template-columns: 1fr 1fr; column-gap: 0.8rem; padding: 0.3rem 0.4rem; border-top: 1px solid #e9edf5; }
            table.wide td { display: flex; justify-content: space-between; gap: 0.4rem; padding: 0.1rem 0; font-size: 0.8rem; background: none !important; }
            table.wide td::before { content: attr(data-label); color: #6b7690; }
            table.wide td:first-child { grid-column: 1 / -1; font-weight: 600; }
            table.wide td:first-child::before, table.wide td.empty::before { content: none; }
        }
        """;

    /// <summary>
    /// signedIn decides only whether the sign-out button appears; it doesn't change which figures
    /// are shown.
    /// </summary>
    public static string Render(IReadOnlyList<(GameDefinition Game, IReadOnlyList<SectionView> Sections)> games, DashboardFilter filter, DateTimeOffset now, bool signedIn)
    {
        var html = Open("Tracker");
        // 'UTC' is quoted text in the format and converts nothing, so now must already be in UTC,
        // as the endpoint's clock delivers it.
        html.Append("<header><div><h1>Tracker</h1><p class=\"note\">As of ").Append(Encode(now.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)))
            .Append("; days are UTC days.</p></div>");
        Filters(html, filter);
        if (signedIn)
        {
            // A form, since a plain link can't send a POST.
            html.Append("<form method=\"post\" action=\"/signout\"><button type=\"submit\">Sign out</button></form>");
        }
        html.Append("</header>");
        foreach (var (game, sections) in games)
        {
            html.Append("<h2>").Append(Encode(game.Name)).Append(" <span class=\"note\">game id ").Append(game.Id).Append("</span></h2>");
            foreach (var section in sections)
            {
                AppendSection(html, game, section, filter);
            }
        }
        return Close(html);
    }

    /// <summary>
    /// Takes plain text for both arguments: markup passed in would appear literally on the page.
    /// The endpoint uses it for filter errors and for the 503 note.
    /// </summary>
    public static string Message(string title, string message)
    {
        var html = Open(title);
        html.Append("<h1>").Append(Encode(title)).Append("</h1><p>").Append(Encode(message)).Append("</p><p><a href=\"/\">Back to the dashboard</a></p>");
        return Close(html);
    }

    /// <summary>
    /// The caller appends the body to the returned builder and must end with Close, or the document
    /// stays unfinished. Style goes in unencoded because it is CSS from this class.
    /// </summary>
    public static StringBuilder Open(string title) => new StringBuilder()
        .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(Encode(title)).Append("</title>")
        .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><style>").Append(Style).Append("</style></head><body>");

    public static string Close(StringBuilder html) => html.Append("</body></html>").ToString();

    /// <summary>
    /// Also turns quotation marks into entities, so the result fits inside a double-quoted
    /// attribute as well as between tags; a&lt;b becomes a&amp;lt;b.
    /// </summary>
    public static string Encode(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// A GET form, so the choices land in the address. The field names must stay the ones
    /// DashboardFilter.Parse reads: from, to, version and platform. An unset version or platform is
    /// shown as an empty box, which Parse takes as not given.
    /// </summary>
    private static void Filters(StringBuilder html, DashboardFilter filter)
    {
        html.Append("<form class=\"filters\" method=\"get\" action=\"/\">");
        Field(html, "From", "from", "date", filter.FromText, "");
        Field(html, "To", "to", "date", filter.ToText, "");
        Field(html, "Client version", "version", "text", filter.ClientVersion ?? "", " class=\"short\"");
        Field(html, "Platform", "platform", "number", filter.Platform?.ToString(CultureInfo.InvariantCulture) ?? "", " class=\"short\" min=\"0\"");
        html.Append("<button type=\"submit\">Show</button></form>");
    }

    /// <summary>
    /// Only label and value are encoded. The type, name and attributes are appended as they stand
    /// and must be fixed text from the code; attributes follows the closing quote directly, so it
    /// needs its own leading space.
    /// </summary>
    private static void Field(StringBuilder html, string label, string name, string type, string value, string attributes) =>
        html.Append("<label>").Append(Encode(label)).Append("<input type=\"").Append(type).Append("\" name=\"").Append(name)
            .Append("\" value=\"").Append(Encode(value)).Append('"').Append(attributes).Append("></label>");

    /// <summary>
    /// The wrappers for cards and charts are left out when there are none, which avoids empty gaps;
    /// the one for tables is written regardless.
    /// </summary>
    private static void AppendSection(StringBuilder html, GameDefinition game, SectionView section, DashboardFilter filter)
    {
        html.Append("<section><h3>").Append(Encode(section.Title)).Append("</h3>");
        if (section.Note is { } note)
        {
            html.Append("<p class=\"note\">").Append(Encode(note)).Append("</p>");
        }
        if (section.Cards.Count > 0)
        {
            html.Append("<div class=\"cards\">");
            foreach (var card in section.Cards)
            {
                html.Append("<div class=\"card\"><b>").Append(Encode(card.Value)).Append("</b><span>").Append(Encode(card.Label)).Append("</span></div>");
            }
            html.Append("</div>");
        }
        if (section.Charts.Count > 0)
        {
            html.Append("<div class=\"charts\">");
            // Appended without encoding, because a chart is SVG markup and would otherwise show up
            // as text. Whatever builds a chart must therefore encode its own texts.
            section.Charts.ToList().ForEach(chart => html.Append(chart));
            html.Append("</div>");
        }
        html.Append("<div class=\"tables\">");
        foreach (var table in section.Tables)
        {
            AppendTable(html, game, table, filter);
        }
        html.Append("</div></section>");
    }

    // From this many columns a table shows its rows as cards on a phone.
    private const int WideTableColumns = 6;

    /// <summary>
    /// Rows and headings are matched by position. In a wide table no row may have more cells than
    /// there are headings, and Shades, when given, must have an entry for each cell, or the
    /// indexing below throws.
    /// </summary>
    private static void AppendTable(StringBuilder html, GameDefinition game, DataTable table, DashboardFilter filter)
    {
        // Six headings make a table wide, five don't.
        var wide = table.Headings.Count >= WideTableColumns;
        // The CSV link is built from the filter the page was rendered with. It is encoded because
        // an & in an address has to be written as &amp; inside an attribute.
        html.Append("<div class=\"table\"><h4>").Append(Encode(table.Caption)).Append(" <a href=\"")
            .Append(Encode(CsvExport.Address(game.Id, table.Name, filter))).Append("\">CSV</a></h4><table").Append(wide ? " class=\"wide\"" : "").Append("><tr>");
        foreach (var heading in table.Headings)
        {
            html.Append("<th>").Append(Encode(heading)).Append("</th>");
        }
        html.Append("</tr>");
        for (var r = 0; r < table.Rows.Count; r++)
        {
            html.Append("<tr>");
            for (var c = 0; c < table.Rows[r].Count; c++)
            {
                html.Append("<td");
                if (wide)
                {
                    // The style sheet prints this heading beside the figure on narrow screens,
                    // where the heading row is hidden.
                    html.Append(" data-label=\"").Append(Encode(table.Headings[c])).Append('"');
                }
                // Null when the table has no shades at all or when just this cell has none; either
                // way the cell stays untinted.
                if (table.Shades?[r][c] is { } shade)
                {
                    // Maps 0 to 1 onto an opacity of 0.05 to 0.9, so even the lowest shade is
                    // faintly visible and the text stays readable on the highest. A shade of 0.5
                    // gives 0.475, and 2 is clamped to 1 and gives 0.9. The number needs a decimal
                    // point, as a comma would break the rgba list.
                    html.Append(Svg.Invariant($" class=\"shade\" style=\"background: rgba(76, 123, 217, {Math.Clamp(shade, 0, 1) * 0.85 + 0.05:0.###})\""));
                }
                html.Append('>');
                html.Append(Encode(table.Rows[r][c])).Append("</td>");
            }
            html.Append("</tr>");
        }
        // The heading row stays, and a single cell across the full width carries the table's own
        // message.
        if (table.Rows.Count == 0)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"").Append(table.Headings.Count).Append("\">").Append(Encode(table.WhenEmpty)).Append("</td></tr>");
        }
        html.Append("</table></div>");
    }
}
