using System.Globalization;
using System.Net;
using System.Text;

namespace Tracker.Dashboard;

// Charts drawn on the server: plain SVG in the page, no script. Each bar is a rect of class "mark" with its
// value in a title, so a reader hovering it, a screen reader and a test all find the figure. The drawing
// scales to the page's width through its view box.
internal static class Svg
{
    private const double Width = 480;
    private const double Height = 180;
    private const double Left = 60;
    private const double Bottom = 24;
    private const double Top = 10;
    private const double LabelHalfWidth = 24;

    public static string Columns(string name, string title, IReadOnlyList<(string Label, double Value)> points, Func<double, string> format, Func<double, string>? axisFormat = null)
    {
        var svg = Open(name, title, Height);
        var max = Math.Max(1, points.Count == 0 ? 0 : points.Max(point => point.Value));
        var plotHeight = Height - Bottom - Top;
        Axis(svg, max, plotHeight, axisFormat ?? format);
        var step = (Width - Left) / Math.Max(1, points.Count);
        var labelEvery = Math.Max(1, (int)Math.Ceiling(points.Count / 8.0));
        for (var i = 0; i < points.Count; i++)
        {
            var (label, value) = points[i];
            var barHeight = value / max * plotHeight;
            var x = Left + (i * step) + (step * 0.1);
            svg.Append(Invariant($"<rect class=\"mark\" x=\"{x:0.#}\" y=\"{Top + plotHeight - barHeight:0.#}\" width=\"{step * 0.8:0.##}\" height=\"{barHeight:0.#}\">"))
                .Append("<title>").Append(Encode(label)).Append(": ").Append(Encode(format(value))).Append("</title></rect>");
            if (i % labelEvery == 0)
            {
                // A label under the last column would run past the edge at a phone's larger text.
                svg.Append(Invariant($"<text x=\"{Math.Min(x + (step * 0.4), Width - LabelHalfWidth):0.#}\" y=\"{Height - 8:0.#}\" text-anchor=\"middle\">")).Append(Encode(label)).Append("</text>");
            }
        }
        return Close(svg);
    }

    // One row per item: its label, value and note on a line, and under it a bar for its value across the width,
    // so that the words have the whole width on a phone too.
    public static string Bars(string name, string title, IReadOnlyList<(string Label, double Value, string Note)> rows, Func<double, string> format)
    {
        const double rowHeight = 38;
        var height = (Math.Max(1, rows.Count) * rowHeight) + 2;
        var svg = Open(name, title, height);
        var max = Math.Max(1, rows.Count == 0 ? 0 : rows.Max(row => row.Value));
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, value, note) = rows[i];
            var y = i * rowHeight;
            svg.Append(Invariant($"<text x=\"0\" y=\"{y + 14:0.#}\"><tspan class=\"label\">")).Append(Encode(label)).Append("</tspan> ")
                .Append(Encode(format(value) + (note.Length > 0 ? " · " + note : ""))).Append("</text>")
                .Append(Invariant($"<rect class=\"mark\" x=\"0\" y=\"{y + 19:0.#}\" width=\"{Math.Max(1, value / max * Width):0.#}\" height=\"14\">"))
                .Append("<title>").Append(Encode(label)).Append(": ").Append(Encode(format(value))).Append("</title></rect>");
        }
        return Close(svg);
    }

    public static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static StringBuilder Open(string name, string title, double height) => new StringBuilder()
        .Append("<figure class=\"chart\" data-chart=\"").Append(Encode(name)).Append("\"><figcaption>").Append(Encode(title)).Append("</figcaption>")
        .Append(Invariant($"<svg viewBox=\"0 0 {Width} {height}\" role=\"img\" aria-label=\"")).Append(Encode(title)).Append("\">");

    private static string Close(StringBuilder svg) => svg.Append("</svg></figure>").ToString();

    private static void Axis(StringBuilder svg, double max, double plotHeight, Func<double, string> format)
    {
        svg.Append(Invariant($"<line class=\"axis\" x1=\"{Left}\" y1=\"{Top + plotHeight}\" x2=\"{Width}\" y2=\"{Top + plotHeight}\"/>"));
        svg.Append(Invariant($"<text x=\"{Left - 4}\" y=\"{Top + 8}\" text-anchor=\"end\">")).Append(Encode(format(max))).Append("</text>");
        svg.Append(Invariant($"<text x=\"{Left - 4}\" y=\"{Top + plotHeight}\" text-anchor=\"end\">0</text>"));
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
