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

    // A relative path is taken inside DataDirectory.
    public string SqlitePath { get; set; } = "tracker.db";

    // The folder for the database; by default the user's data folder (XDG_DATA_HOME, or the platform's own).
    public string? DataDirectory { get; set; }

    public string SqliteFile => Path.Combine(DataDirectory ?? TrackerDataDirectory.Default(), SqlitePath);

    public string? PostgresConnectionString { get; set; }

    public long MaxRequestBytes { get; set; } = 512 * 1024;

    // A stand-alone tracker requires an operator sign-in for its dashboard and exports; an embedded one on
    // loopback is open unless an operator password is set. The password is its own setting, never a game's key.
    public bool RequireOperatorSignIn { get; set; }

    // The salted hash that --hash-operator-password prints; preferred, and the same on every node.
    public string? OperatorPasswordHash { get; set; }

    // A password in the clear (for one node, from the environment): hashed with a fresh salt at start and
    // then kept only as that hash.
    public string? OperatorPassword { get; set; }

    // Connections held at once; a connection past them is closed as it arrives.
    public int MaxConnections { get; set; } = 1000;

    // How long a connection may send nothing (before its first request or between two) before it is closed.
    public int IdleSeconds { get; set; } = 15;

    // Further configuration values for an embedded tracker, such as the setting a game reads its
    // secret key from.
    public Dictionary<string, string?> Settings { get; } = [];
}
