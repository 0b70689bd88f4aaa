/*
 * Checks where the tracker keeps its data: the default folder derived from the environment, the
 * database path derived from the options, and the file that a running server really creates. The
 * first two work on plain strings and touch no disk.
 */
using Tracker.Hosting;

namespace Tracker.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME counts as absent and falls back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/ada", "/xdg/jelly-duel-tracker")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/jelly-duel-tracker")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/jelly-duel-tracker")]
    [InlineData("relative/data", "/home/ada", "/home/ada/.local/share/jelly-duel-tracker")]
    public void The_default_folder_follows_the_xdg_data_home_or_the_home_folder(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        // The variables come from a lookup function, so the environment of the test process is
        // neither read nor changed.
        Assert.Equal(expected, TrackerDataDirectory.Resolve(name => environment.GetValueOrDefault(name), usesLocalAppData: false));
    }

    [Theory]
    [InlineData("tracker.db", true)]
    [InlineData("/var/lib/tracker/own.db", false)]
    public void A_relative_database_path_lies_in_the_data_folder_and_an_absolute_one_stays(string sqlitePath, bool inDataFolder)
    {
        var options = new TrackerOptions { SqlitePath = sqlitePath, DataDirectory = "/srv/tracker-data" };

        Assert.Equal(inDataFolder ? "/srv/tracker-data/" + sqlitePath : sqlitePath, options.SqliteFile);
    }

    [Fact]
    public async Task A_running_tracker_writes_its_database_into_the_configured_folder()
    {
        await using var server = await TrackerServer.StartAsync(TestDatabases.Sqlite);
        // Storing a player makes sure the database has been used before the file is looked for.
        await server.NewPlayerAsync();

        Assert.True(File.Exists(Path.Combine(server.Options.DataDirectory!, "tracker.db")));
    }
}
