namespace Tracker.Storage;

// One statement of a write and its parameter values. A write is a list of them, run in one transaction.
internal sealed class WriteStatement(string sql)
{
    private readonly List<(string Name, object? Value)> _parameters = [];

    public string Sql => sql;

    public IReadOnlyList<(string Name, object? Value)> Parameters => _parameters;

    public WriteStatement Set(string name, object? value)
    {
        _parameters.Add((name, value));
        return this;
    }
}
