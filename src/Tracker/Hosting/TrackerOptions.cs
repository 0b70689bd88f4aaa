namespace Tracker.Hosting;

public enum TrackerDatabase
{
    Sqlite,
    Postgres,
}

// Bound from the "Tracker" configuration section when run stand-alone.
public sealed class TrackerOptions
{
    public string GamesFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "tracker.json");

    public TrackerDatabase Database { get; set; } = TrackerDatabase.Sqlite;

    public string SqlitePath { get; set; } = "tracker.db";

    public string? PostgresConnectionString { get; set; }

    public long MaxRequestBytes { get; set; } = 512 * 1024;

    // Further configuration values for an embedded tracker, such as the setting a game reads its
    // secret key from.
    public Dictionary<string, string?> Settings { get; } = [];
}
