/*
 * Damages a tracker database in several ways and checks that the next start fails with the path of
 * the file, both in process and as a separate program. CreateDatabaseAsync first starts and stops
 * a real tracker in a temporary directory, then a test spoils the files and starts again with the
 * same options. The order matters: the pools must be cleared and the companion files gone before
 * the damage is done.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tracker.Hosting;

namespace Tracker.Tests;

// A SQLite database left damaged by a disk, a crash or a person: the start fails with one exception naming the
// file, and the stand-alone program exits 1 with one line saying so.
public sealed class DamagedDatabaseTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("tracker-damaged-").FullName;

    private string DatabasePath => Path.Combine(_directory, "tracker.db");

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "half of the file", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]) },
        { "a garbled header", path => Overwrite(path, 0, 100) },
        { "a folder in place of the database", path => Replace(path) },
        { "a folder in place of the write-ahead log", path => Replace(path + "-wal") },
        { "a folder in place of the shared-memory file", path => Replace(path + "-shm") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_stops_the_start_with_its_path(string damage, Action<string> makeDamage)
    {
        await CreateDatabaseAsync();
        makeDamage(DatabasePath);

        var failure = await Assert.ThrowsAsync<TrackerDatabaseException>(() => TrackerHost.StartAsync(Options()));

        Assert.Equal(DatabasePath, failure.DatabasePath);
        // The description of the damage serves as the failure message, so a failing case can be
        // told by name.
        Assert.True(failure.Message.Contains(DatabasePath, StringComparison.Ordinal), damage);
    }

    [Fact]
    public async Task The_stand_alone_tracker_exits_1_with_one_line_naming_the_file()
    {
        await CreateDatabaseAsync();
        Overwrite(DatabasePath, 0, 100);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tracker.dll"), "--urls", "http://127.0.0.1:0", "--Tracker:DataDirectory", _directory })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read from the start, since a full pipe would block the child and the
        // wait would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A tracker that started in spite of the damage would keep running, so the wait is bounded
        // and its end fails the test.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the tracker did not stop");

        Assert.Equal(1, process.ExitCode);
        var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DatabasePath, line, StringComparison.Ordinal);
        Assert.True(File.Exists(DatabasePath), "the operator's database was moved");
        Assert.DoesNotContain("Unhandled", await output, StringComparison.Ordinal);
    }

    private TrackerOptions Options() => new()
    {
        GamesFile = Path.Combine(AppContext.BaseDirectory, "tracker.json"),
        DataDirectory = _directory,
        Settings = { ["JELLY_DUEL_SECRET_KEY"] = "test" },
    };

    /// <summary>
    /// Leaves a valid tracker.db as the only database file, so that damage to it cannot be made
    /// good from a leftover write-ahead log.
    /// </summary>
    private async Task CreateDatabaseAsync()
    {
        await using (await TrackerHost.StartAsync(Options()))
        {
        }

        // Pooled connections keep the files open after the host is disposed, which can block
        // deleting or replacing them.
        SqliteConnection.ClearAllPools();
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            File.Delete(DatabasePath + companion);
        }
    }

    /// <summary>
    /// Offset 0 and count 100 cover exactly the SQLite file header. The file is opened without
    /// truncation, so the pages behind it stay, and the fixed seed gives the same bytes on each
    /// run.
    /// </summary>
    private static void Overwrite(string path, int offset, int count)
    {
        var bytes = new byte[count];
        new Random(26).NextBytes(bytes);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.Write(bytes);
    }

    private static void Replace(string path)
    {
        // Deleting a missing file does nothing, so this also works for the -wal and -shm paths
        // that were removed before.
        File.Delete(path);
        Directory.CreateDirectory(path);
    }
}
