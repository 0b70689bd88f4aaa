/*
 * Runs the real tracker inside the test process, so that tests can check what ends up in its
 * database. The constructor writes a games file with one game, whose id and key are those of
 * GmTest, and returns only when the host is running. Tests then point the client at TrackerUrl and
 * read the results with Query. Dispose stops the host before it deletes the folder that holds both
 * files.
 */
using Microsoft.Data.Sqlite;
using Tracker.Hosting;

namespace Gm.Tests;

/// <summary>The reference tracker hosted in this process on a loopback port, with its own games file and SQLite database.</summary>
internal sealed class ReferenceTracker : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("gm-tracker-").FullName;
    private readonly RunningTracker _running;

    public ReferenceTracker(bool legacyMarketing = false, int? qualitySetting = null)
    {
        var gamesFile = Path.Combine(_directory, "games.json");
        // The fragment brings its own trailing comma: 7 gives "default": 7, in front of "rules",
        // and null adds nothing, so the JSON is valid either way.
        var quality = qualitySetting is { } q ? $"\"default\": {q}, " : string.Empty;
        // With two dollar signs only double braces insert values; single braces are plain JSON.
        File.WriteAllText(gamesFile, $$"""
            {
              "games": [
                {
                  "name": "gm-tests",
                  "id": {{GmTest.GameId}},
                  "secretKey": "{{GmTest.SecretKey}}",
                  "minClientVersion": 1.0,
                  "gameSettings": {
                    "appStoreId": "1000000001",
                    "trackProgress": true,
                    "liveTuneEnabled": true,
                    "legacyMarketingEnabled": {{(legacyMarketing ? "true" : "false")}}
                  },
                  "settings": { "idfaAuthorizationInterval": 5 },
                  "abTests": [],
                  "quality": { {{quality}}"rules": [] }
                }
              ]
            }
            """);
        DatabasePath = Path.Combine(_directory, "tracker.db");
        var options = new TrackerOptions { GamesFile = gamesFile, SqlitePath = DatabasePath };
        // A constructor cannot await, so it blocks until the tracker has started.
        _running = TrackerHost.StartAsync(options).GetAwaiter().GetResult();
    }

    public string DatabasePath { get; }

    public string TrackerUrl => _running.TrackerUrl.TrimEnd('/');

    /// <summary>Rows of a query on the tracker's database, each as its column values.</summary>
    public List<object[]> Query(string sql)
    {
        // Read-only mode keeps a test query from changing the data. Without pooling the file is
        // really closed on disposal, so no idle connection hinders deleting the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            // SQLite integers arrive as long, which is why callers compare with values such as 6L.
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }

    public void Dispose()
    {
        _running.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // The database may still be closing; the temp folder is cleaned up by the system.
        }
    }
}
