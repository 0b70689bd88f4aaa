/*
 * Starts the game as a separate process and compares the version it reports with version.txt. One
 * test parses the line printed for --version; the other plays 240 headless frames in a temporary
 * data folder, then reads the engine.log and tracker.db left there. The expected value comes from
 * the first folder holding version.txt, searched upwards from the test's output folder.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace App.Tests;

public sealed partial class VersionTests
{
    [Fact]
    public void Version_prints_the_version_file_and_the_build_and_exits()
    {
        var expected = File.ReadAllText(Path.Combine(RepositoryRoot(), "version.txt")).Trim();

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(60), "--version");

        Assert.Equal(0, exitCode);
        var match = VersionLine().Match(output.Trim());
        Assert.True(match.Success, output);
        Assert.Equal(expected, match.Groups["version"].Value);
    }

    [Fact]
    public void The_engine_log_and_the_tracker_get_the_version_the_player_sees()
    {
        var expected = File.ReadAllText(Path.Combine(RepositoryRoot(), "version.txt")).Trim();
        var data = Directory.CreateTempSubdirectory("version-data").FullName;
        try
        {
            var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--frames", "240", "--data-dir", data);

            Assert.True(exitCode == 0, output);
            var log = File.ReadAllText(Path.Combine(data, "engine.log"));
            // The version is escaped so that its dots match only dots.
            Assert.Matches(@"Jelly Duel " + Regex.Escape(expected) + @" \(build ([0-9a-f]{7,12}|local)\)", log);
            // Only major and minor are compared, as numbers: 1.4.2 becomes 1.4, and a stored
            // "1.40" would equal it.
            var majorMinor = Version.Parse(expected).ToString(2);
            Assert.Equal(float.Parse(majorMinor, CultureInfo.InvariantCulture), float.Parse(StoredClientVersion(data), CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string StoredClientVersion(string data)
    {
        var database = Path.Combine(data, "tracker.db");
        // Without pooling, disposing the connection closes the file, so the caller can delete the
        // folder. Read-only mode makes a missing database an error instead of creating an empty
        // one.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT client_version FROM players";
        return (string)command.ExecuteScalar()!;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "version.txt")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("No version.txt above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The anchors make the line the whole trimmed output: one extra line of logging fails the
    /// match.
    /// </summary>
    [GeneratedRegex(@"^Jelly Duel (?<version>\d+\.\d+\.\d+) \(build (?<build>[0-9a-f]{7,12}|local)\)$")]
    private static partial Regex VersionLine();

}
