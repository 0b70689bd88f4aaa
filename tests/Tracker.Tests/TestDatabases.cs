namespace Tracker.Tests;

// The suite runs on SQLite always and on PostgreSQL when TRACKER_TEST_POSTGRES holds a connection string.
public static class TestDatabases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "TRACKER_TEST_POSTGRES";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static IEnumerable<string> Available =>
        PostgresConnectionString is null ? [Sqlite] : [Sqlite, Postgres];

    public static TheoryData<string> All => [.. Available];

    // Each case once per available database, the database name first.
    public static IEnumerable<object?[]> OnEach(IEnumerable<object?[]> cases) =>
        Available.SelectMany(database => cases.Select(row => new object?[] { database }.Concat(row).ToArray()));
}

public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.PostgresConnectionString is null)
        {
            Skip = $"PostgreSQL tests skipped: set {TestDatabases.PostgresVariable} to a connection string (the CI script does) to run the tracker suite against PostgreSQL.";
        }
    }
}
