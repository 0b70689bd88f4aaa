using System.Globalization;
using System.Text;

namespace Tracker.Dashboard;

// A table of the page as CSV at its own address, under the same filter.
internal static class CsvExport
{
    public static string Address(int gameId, string table, DashboardFilter filter) =>
        string.Create(CultureInfo.InvariantCulture, $"/export/{gameId}/{table}.csv{filter.ToQueryString()}");

    public static string Write(DataTable table)
    {
        var csv = new StringBuilder();
        Line(csv, table.Headings);
        foreach (var row in table.Rows)
        {
            Line(csv, row);
        }
        return csv.ToString();
    }

    private static void Line(StringBuilder csv, IReadOnlyList<string> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0)
            {
                csv.Append(',');
            }
            csv.Append('"').Append(Cell(cells[i]).Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
        }
        csv.Append("\r\n");
    }

    // A spreadsheet runs a cell that starts like a formula; texts from clients (step names) must stay texts.
    private static string Cell(string text) => text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + text : text;
}
