/*
 * Turns CSV text into rows of cells in one pass, with a flag telling whether the current character
 * lies inside quotes. Commas and line breaks separate only outside quotes.
 */
using System.Text;

namespace Tracker.Tests;

// Reads the dashboard's CSV: every cell quoted, quotes doubled, lines ended by CRLF.
public static class Csv
{
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // A doubled quote stands for one: "a""b" gives a"b. The index skips the second
                // quote so that it does not end the cell.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    cell.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else if (c == '\n')
            {
                // A row is added only here, so the last line needs its line end as well.
                cells.Add(cell.ToString());
                cell.Clear();
                rows.Add([.. cells]);
                cells.Clear();
            }
            else if (c != '\r')
            {
                cell.Append(c);
            }
        }
        return rows;
    }
}
