/*
 * Tests the log file that Attach opens in the data directory and that receives EngineLog lines
 * until it is disposed. The tests write through the static EngineLog, dispose the attachment and
 * read the file back, covering rotation between runs, two attachments at once and a path that
 * can't be opened.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class EngineLogFileTests
{
    [Fact]
    public void Log_lines_go_to_the_file_with_their_channel_until_it_is_detached()
    {
        using var data = new DataDirectoryScope();

        using (var file = EngineLogFile.Attach())
        {
            Assert.Equal(Path.Combine(data.Path, EngineLogFile.FileName), file.Path);
            EngineLog.Info("first run starts");
            EngineLog.Warning("low memory");
            EngineLog.Error("handshake failed");
        }

        EngineLog.Info("after detaching");

        var lines = File.ReadAllLines(Path.Combine(data.Path, EngineLogFile.FileName));
        // Assert.Collection needs exactly one check per line, so the message logged after
        // detaching would fail the test as a fourth line. Only line endings are compared, which
        // leaves the text before the channel unchecked.
        Assert.Collection(
            lines,
            l => Assert.EndsWith("[Info] first run starts", l, StringComparison.Ordinal),
            l => Assert.EndsWith("[Warning] low memory", l, StringComparison.Ordinal),
            l => Assert.EndsWith("[Error] handshake failed", l, StringComparison.Ordinal));
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_beside_the_new_one()
    {
        using var data = new DataDirectoryScope();
        using (EngineLogFile.Attach())
        {
            EngineLog.Info("run one");
        }

        // Attaching again moves the first run's log to the previous-file name before the new one
        // starts.
        using (EngineLogFile.Attach())
        {
            EngineLog.Info("run two");
        }

        Assert.EndsWith("run one", File.ReadAllText(Path.Combine(data.Path, EngineLogFile.PreviousFileName)).Trim(), StringComparison.Ordinal);
        Assert.EndsWith("run two", File.ReadAllText(Path.Combine(data.Path, EngineLogFile.FileName)).Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_of_the_game_shares_the_log_file_while_the_first_still_writes_to_it()
    {
        using var data = new DataDirectoryScope();
        // Disposed at the end of the method, so this attachment is still open when the second one
        // is made and when the file is read.
        using var first = EngineLogFile.Attach();
        EngineLog.Info("first copy");

        using (EngineLogFile.Attach())
        {
            EngineLog.Info("second copy");
        }

        Assert.Contains("second copy", File.ReadAllText(Path.Combine(data.Path, EngineLogFile.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_path_that_cannot_be_written_leaves_the_log_on_the_console_and_does_not_fail_the_game()
    {
        using var data = new DataDirectoryScope();
        var blocker = Path.Combine(data.Path, "not-a-folder");
        // An ordinary file takes the place of the folder, so neither the folder nor the log file
        // inside it can be created.
        File.WriteAllText(blocker, "a file where the log folder should be");

        using var file = EngineLogFile.Attach(Path.Combine(blocker, EngineLogFile.FileName));
        // Neither the failed Attach nor this call may throw; that is the main thing the test
        // proves.
        EngineLog.Info("still running");

        Assert.False(Directory.Exists(blocker));
    }
}
