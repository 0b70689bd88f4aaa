using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Tracker.Storage;

// The statements name their parameters (@game); PostgreSQL numbers them ($1). Given names, the data
// provider rewrites the text for every command it sends; a statement rewritten here once, with its
// values given by number, goes out as it is. A name used twice in a statement keeps one number.
internal sealed partial class PositionalSql
{
    private static readonly ConcurrentDictionary<string, PositionalSql> s_statements = new();

    private PositionalSql(string sql, string[] names)
    {
        Sql = sql;
        Names = names;
    }

    public string Sql { get; }

    // The names in the order of their numbers: Names[0] is $1.
    public IReadOnlyList<string> Names { get; }

    public static PositionalSql For(string namedSql) => s_statements.GetOrAdd(namedSql, Rewrite);

    private static PositionalSql Rewrite(string namedSql)
    {
        var names = new List<string>();
        var sql = ParameterName().Replace(namedSql, match =>
        {
            var name = match.Groups[1].Value;
            var index = names.IndexOf(name);
            if (index < 0)
            {
                names.Add(name);
                index = names.Count - 1;
            }
            return "$" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        return new PositionalSql(sql, [.. names]);
    }

    [GeneratedRegex(@"@([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex ParameterName();
}
