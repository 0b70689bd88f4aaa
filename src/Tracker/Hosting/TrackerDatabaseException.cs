namespace Tracker.Hosting;

// The SQLite database cannot be opened or read at start: damaged, or something other than a file in the place of
// the database or of its "-wal" or "-shm" file. The message names the file.
public sealed class TrackerDatabaseException(string path, string reason, Exception inner)
    : Exception($"The tracker's database {path} cannot be used ({reason}). Move it away or restore it, then start again.", inner)
{
    public string DatabasePath { get; } = path;

    public string Reason { get; } = reason;
}
