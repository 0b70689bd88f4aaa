/*
 * Runs the real game on a data folder that a test has damaged, filled up or cut off from its log,
 * then judges it by exit code, printed lines and what the store holds afterwards. The damage cases
 * first let a real game create the files, write known values through the store class, and only
 * then do the harm and start the game again. Other tests react to the game's output while it runs,
 * through the onLine callback, to kill it, free disk space or learn the tracker's port. Stores,
 * mounts and pooled connections must be released before a folder is deleted or unmounted.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace App.Tests;

/// <summary>
/// The real App on a data folder whose files were damaged, on a full disk, killed after a level, and with its embedded
/// tracker flooded: it always starts and plays, and either keeps the saved game (level 4, 453 coins) or moves the
/// damaged store aside and tells the player; nothing it saved at a level's end is lost.
/// </summary>
public sealed partial class SavedGameFaultTests : IDisposable
{
    /// <summary>
    /// Ends with a space because the path of the kept copy follows directly, and the test captures
    /// it up to the next white space.
    /// </summary>
    private const string SavedGameNotice = "Notice to the player: Your saved game could not be read; a copy was kept in ";

    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(180);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case works in a folder of its own
    /// and Dispose removes just that one.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("h21-saved-game").FullName;

    private string Obscured => Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultFileName);

    private string Plain => Path.Combine(_dataDirectory, PreferenceStore.DefaultFileName);

    private string Key => Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultKeyFileName);

    private string TrackerDatabase => Path.Combine(_dataDirectory, "tracker.db");

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools connections, so a store that was disposed here can still
        // hold its file open; the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>
    /// The rows are built without a test instance, so each damage is a delegate that receives the
    /// instance, and with it the folder, when the case runs. The two flags are independent:
    /// replacing the plain store is told to the player, yet level and coins survive because
    /// StoreSavedGame writes them to the sealed store.
    /// </summary>
    public static TheoryData<string, Action<SavedGameFaultTests>, bool, bool> Damages => new()
    {
        // name, damage, whether level 4 and 453 coins survive in place, whether a store was moved aside and told
        { "garbled header of the sealed store", t => Garble(t.Obscured, 0, 100), false, true },
        { "half of the sealed store", t => Halve(t.Obscured), false, true },
        { "folder in place of the sealed store", t => Replace(t.Obscured), false, true },
        { "folder in place of the plain store", t => Replace(t.Plain), true, true },
        { "folder in place of the sealed store's write-ahead log", t => Directory.CreateDirectory(t.Obscured + "-wal"), true, false },
        { "folder in place of the sealed store's shared-memory file", t => Directory.CreateDirectory(t.Obscured + "-shm"), true, false },
        { "the key file deleted", t => File.Delete(t.Key), false, true },
        { "folder in place of the key file", t => Replace(t.Key), false, true },
        { "garbled header of the tracker's database", t => Garble(t.TrackerDatabase, 0, 100), true, false },
        { "folder in place of the tracker's write-ahead log", t => Directory.CreateDirectory(t.TrackerDatabase + "-wal"), true, false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_never_stops_the_game_and_a_lost_saved_game_is_moved_aside_and_told(string damage, Action<SavedGameFaultTests> makeDamage, bool survives, bool told)
    {
        // The order matters: the first run creates the files that the damages need, the known
        // values then overwrite what the bot earned, and the damage comes last, when neither the
        // game nor the store has the files in use.
        PlayOneLevel();
        StoreSavedGame(level: 4, coins: 453);
        makeDamage(this);

        using var game = GameProcess.Start(_dataDirectory, ["--headless", "--fast", "--bot", "--frames", "1200"]);
        var exitCode = game.WaitForExit(_timeout);

        Assert.True(exitCode == 0, $"{damage}: exit {exitCode}\n{game.Output}");
        Assert.Contains(survives ? "begins at stored level 4 with 453 coins" : "begins at stored level 1 with 0 coins", game.Output, StringComparison.Ordinal);
        var notice = Regex.Match(game.Output, Regex.Escape(SavedGameNotice) + "(\\S+)");
        // Compares both ways, so a notice in a case that should be silent fails just as a missing
        // one does.
        Assert.True(told == notice.Success, damage);
        if (notice.Success)
        {
            // Some damages put a folder where the store was, so the copy that was moved aside may
            // be a file or a folder.
            Assert.True(File.Exists(notice.Groups[1].Value) || Directory.Exists(notice.Groups[1].Value), $"{damage}: no copy at {notice.Groups[1].Value}");
        }

        Assert.Contains("GM client: Online", game.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("garbled")]
    public async Task A_kill_after_a_level_then_a_lost_write_ahead_log_keeps_the_level_and_its_coins(string whatHappensToTheLog)
    {
        // Killed without warning once the first level's end has been saved, as a crash or the system would.
        var saved = new TaskCompletionSource<(int Level, int Coins)>();
        // The callback is created inside the initializer of `game`, where that variable is not yet
        // assigned, so it reaches the process through this one.
        GameProcess? running = null;
        using (var game = running = GameProcess.Start(_dataDirectory, ["--headless", "--bot", "--seed", "7", "--frames", "1000000"], onLine: line =>
        {
            // TrySetResult returns true only for the first matching line, so the kill is asked for
            // once and later lines cannot replace the expected values.
            if (SavedValues().Match(line) is { Success: true } match && saved.TrySetResult((Number(match.Groups[1]), Number(match.Groups[2]))))
            {
                running?.Kill();
            }
        }))
        {
            // The exit code is ignored, since a killed process does not end with 0; the completed
            // task is the proof that a level was saved.
            game.WaitForExit(_timeout);
            Assert.True(saved.Task.IsCompleted, "the first level never ended\n" + game.Output);
        }

        // SQLite names the write-ahead log after the database file with "-wal" added.
        var log = Obscured + "-wal";
        if (whatHappensToTheLog == "deleted")
        {
            File.Delete(log);
        }
        else if (File.Exists(log))
        {
            // Overwrites at most 64 KiB and never past the end: a log of 10,000 bytes is garbled
            // whole, one of 200,000 bytes in its first 65,536. File.Delete accepts a missing file,
            // but Garble does not, hence the check above.
            Garble(log, 0, (int)Math.Min(new FileInfo(log).Length, 64 * 1024));
        }

        // With the log gone or unreadable, the values can come only from the main database file,
        // so they must have reached it by the time the game printed them.
        Assert.Equal(await saved.Task, ReadSavedGame());
    }

    [MountFact]
    public void A_store_that_can_neither_be_opened_nor_moved_aside_ends_the_start_with_one_line_naming_it()
    {
        // A mount point cannot be renamed: the one fault of this kind that can be made on purpose.
        Directory.CreateDirectory(Obscured);
        Mount(Obscured, "64k");
        try
        {
            var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--fast", "--frames", "300", "--data-dir", _dataDirectory);

            Assert.Equal(1, exitCode);
            // Assert.Single demands exactly one such line and returns it for the checks below.
            var line = Assert.Single(output.Split('\n'), l => l.StartsWith("Error:", StringComparison.Ordinal));
            Assert.Contains(Obscured, line, StringComparison.Ordinal);
            Assert.Contains("Move it away", line, StringComparison.Ordinal);
        }
        finally
        {
            // Must come before Dispose, because a directory that is still a mount point cannot be
            // deleted.
            Unmount(Obscured);
        }
    }

    [MountFact]
    public void On_a_full_disk_the_game_plays_on_tells_the_player_once_and_saves_when_space_is_free()
    {
        var disk = Path.Combine(_dataDirectory, "small-disk");
        Directory.CreateDirectory(disk);
        Mount(disk, "2m");
        try
        {
            // The first run creates the files while there is room, so the second starts from a
            // complete install and meets the full disk only when it writes.
            var first = GameProcess.Start(disk, ["--headless", "--fast", "--bot", "--bot-levels", "1"]);
            Assert.Equal(0, first.WaitForExit(_timeout));
            var filler = Path.Combine(disk, "filler");
            Fill(filler);

            using var game = GameProcess.Start(disk, ["--headless", "--fast", "--bot", "--bot-levels", "2"], onLine: line =>
            {
                // The filler stays until the first level's values are printed, so that level is
                // played on a full disk and the second one can end with space free again.
                if (line.StartsWith("Bot: values saved after level", StringComparison.Ordinal) && File.Exists(filler))
                {
                    File.Delete(filler);
                }
            });
            var exitCode = game.WaitForExit(_timeout);

            Assert.True(exitCode == 0, $"exit {exitCode}\n{game.Output}");
            Assert.Single(Regex.Matches(game.Output, "Notice to the player: Storage is full: progress will be saved when space is free"));
            // Two levels print two lines of values; the last is the one the store must hold in the
            // end.
            var last = SavedValues().Matches(game.Output)[^1];
            Assert.Equal((Number(last.Groups[1]), Number(last.Groups[2])), ReadSavedGame(disk));
        }
        finally
        {
            // ReadSavedGame opened a store on this disk from the test process; a pooled connection
            // that kept the file open would make the unmount fail as busy.
            SqliteConnection.ClearAllPools();
            Unmount(disk);
        }
    }

    [Fact]
    public async Task A_flood_of_idle_connections_to_the_embedded_tracker_does_not_take_the_game_down()
    {
        // The port is known only once the game prints its address, so the callback hands it over
        // through this task.
        var port = new TaskCompletionSource<int>();
        using var game = GameProcess.Start(
            _dataDirectory,
            ["--headless", "--bot", "--bot-levels", "1"],
            onLine: line =>
            {
                if (EmbeddedTracker().Match(line) is { Success: true } match)
                {
                    port.TrySetResult(Number(match.Groups[1]));
                }
            },
            openFilesLimit: 1024);
        var trackerPort = await port.Task.WaitAsync(_timeout);

        var flood = new List<TcpClient>();
        try
        {
            // 1500 connections are more than the 1024 files the game may have open, so a tracker
            // that held on to each of them would run out.
            for (var i = 0; i < 1500; i++)
            {
                var client = new TcpClient();
                try
                {
                    await client.ConnectAsync("127.0.0.1", trackerPort);
                    // Connected clients are kept open and silent until the game has ended; a
                    // refused one is disposed at once and does not fail the test.
                    flood.Add(client);
                }
                catch (SocketException)
                {
                    client.Dispose();
                }
            }

            var exitCode = game.WaitForExit(_timeout);

            Assert.True(exitCode == 0, $"exit {exitCode}\n{game.Output}");
            Assert.Contains("Bot: values saved after level 1", game.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("Too many open files", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            flood.ForEach(client => client.Dispose());
        }
    }

    /// <summary>
    /// Group 1 is the level and group 2 the coins, the order in which the callers build their
    /// pairs.
    /// </summary>
    [GeneratedRegex(@"Bot: values saved after level \S+: stored level (\d+), coins (\d+)")]
    private static partial Regex SavedValues();

    [GeneratedRegex(@"Embedded tracker: http://127\.0\.0\.1:(\d+)/")]
    private static partial Regex EmbeddedTracker();

    private static int Number(Group group) => int.Parse(group.Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A real first run, so every file of the install is there as the game leaves it.</summary>
    private void PlayOneLevel()
    {
        using var game = GameProcess.Start(_dataDirectory, ["--headless", "--fast", "--bot", "--bot-levels", "1"]);
        Assert.Equal(0, game.WaitForExit(_timeout));
    }

    private void StoreSavedGame(int level, int coins)
    {
        // The store is closed on return, so the caller can damage its files straight away.
        using var store = ObscuredPreferenceStore.Open(Obscured, Key);
        store.SetInt("PlayerLevel", level);
        store.SetInt("CurrencyAmount", coins);
    }

    /// <summary>
    /// Opens the store in the test process once the game has ended. Without a directory it reads
    /// the test's own folder; the full-disk test passes its mounted one.
    /// </summary>
    private (int Level, int Coins) ReadSavedGame(string? directory = null)
    {
        directory ??= _dataDirectory;
        using var store = ObscuredPreferenceStore.Open(
            Path.Combine(directory, ObscuredPreferenceStore.DefaultFileName), Path.Combine(directory, ObscuredPreferenceStore.DefaultKeyFileName));
        return (store.GetInt("PlayerLevel"), store.GetInt("CurrencyAmount"));
    }

    /// <summary>
    /// Overwrites bytes in place without shortening the file, which must exist. The fixed seed
    /// gives the same bytes in each run, so a failure can be repeated. Offset 0 with 100 bytes
    /// covers exactly the header of a SQLite file.
    /// </summary>
    private static void Garble(string path, int offset, int count)
    {
        var bytes = new byte[count];
        new Random(21).NextBytes(bytes);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.Write(bytes);
    }

    /// <summary>
    /// Keeps the first half, rounded down: 20,481 bytes become 10,240.
    /// </summary>
    private static void Halve(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    private static void Replace(string path)
    {
        // A directory cannot be created while a file has its name; deleting a file that is not
        // there does nothing.
        File.Delete(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Writes blocks of 16 KiB until the system refuses one. It ends only by that failure, so it
    /// belongs on a small mounted disk: at most 128 blocks fit in 2 MiB.
    /// </summary>
    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        var block = new byte[16 * 1024];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// A tmpfs lives in memory and refuses writes beyond its size, which gives a disk that can be
    /// filled quickly.
    /// </summary>
    private static void Mount(string path, string size) => Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);

    private static void Unmount(string path) => Run("umount", path);

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        // A failed mount stops the test here, before Fill could write to the machine's real disk.
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
    }
}
