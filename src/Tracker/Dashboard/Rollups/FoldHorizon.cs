using System.Globalization;

namespace Tracker.Dashboard.Rollups;

// Which fold sequences a reader has seen, in the shape of a PostgreSQL snapshot: every sequence below
// Below, and those from Below up to Until that are not listed in Open. A fold keeps the horizon of what it
// folded; the next folds exactly the rows its own horizon shows and the kept one does not, so each row
// version is folded once however late it commits. SQLite's horizon is its highest sequence, with nothing open.
internal sealed record FoldHorizon(long Below, long Until, IReadOnlyList<long> Open)
{
    // Before the first fold: nothing seen, not even the rows that predate the sequence (0) or a bulk load (below 0).
    public static readonly FoldHorizon Nothing = new(long.MinValue / 2, long.MinValue / 2, []);

    public static FoldHorizon Through(long highest) => new(highest + 1, highest + 1, []);

    // PostgreSQL's text form of a snapshot: "below:until:open,open".
    public static FoldHorizon ParseSnapshot(string text)
    {
        var parts = text.Split(':');
        return new FoldHorizon(long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), ParseOpen(parts[2]));
    }

    public static IReadOnlyList<long> ParseOpen(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(value => long.Parse(value, CultureInfo.InvariantCulture))];

    public string OpenText => string.Join(',', Open.Select(value => value.ToString(CultureInfo.InvariantCulture)));

    public bool SameAs(FoldHorizon other) => Below == other.Below && Until == other.Until && Open.SequenceEqual(other.Open);

    public bool Shows(long sequence) => sequence < Below || (sequence < Until && !Open.Contains(sequence));

    // The rows this horizon has not seen, as SQL on the given column (numbers only, never a client's). The lower
    // bound is implied by the rest; it is there so the read starts its index range at Below.
    public string Unseen(string column)
    {
        var open = Open.Count == 0 ? "" : $" OR {column} IN ({OpenText})";
        return string.Create(CultureInfo.InvariantCulture, $"({column} >= {Below} AND ({column} >= {Until}{open}))");
    }

    // What is seen once a fold that read `current` has folded every unseen row up to `last` and none after it:
    // up to last as current shows it, after it as this horizon does. Last is a row's, so current shows it.
    public FoldHorizon FoldedThrough(long last, FoldHorizon current)
    {
        var until = Math.Max(last + 1, Until);
        var open = current.Open.Where(sequence => sequence <= last).Concat(Open.Where(sequence => sequence > last && sequence < until)).Order().ToList();
        return new FoldHorizon(open.Count > 0 ? open[0] : until, until, open);
    }
}
