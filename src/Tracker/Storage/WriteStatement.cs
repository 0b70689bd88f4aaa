namespace Tracker.Storage;

// One statement of a write and its parameter values. A write is a list of them, run in one transaction.
// A statement that answers rows (a query, or one that returns what it wrote) says so: a batch of many
// statements hands back results only for those.
internal sealed class WriteStatement(string sql, bool answersRows = false)
{
    private readonly List<(string Name, object? Value)> _parameters = [];

    public string Sql => sql;

    public bool AnswersRows => answersRows;

    public IReadOnlyList<(string Name, object? Value)> Parameters => _parameters;

    public object? Value(string name)
    {
        foreach (var (set, value) in _parameters)
        {
            if (set == name)
            {
                return value;
            }
        }
        throw new ArgumentException($"The statement has no value for @{name}.", nameof(name));
    }

    public WriteStatement Set(string name, object? value)
    {
        _parameters.Add((name, value));
        return this;
    }
}
