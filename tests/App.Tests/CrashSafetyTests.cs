/*
 * Plays the game with the bot as a child process, kills it at a chosen line of its output and then
 * reads the preference store from the data folder it left. A second run on the same folder must
 * start from the stored level and coins. Both runs and the read share one temporary data folder,
 * so their order matters: kill, read, restart.
 */
using System.Diagnostics;
using Engine.Platform;

namespace App.Tests;

/// <summary>A crash right after a level has ended must cost neither the level's reward nor its progress.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(180);

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("crash-safety").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    [Fact]
    public void A_kill_right_after_the_first_level_ends_keeps_its_coins_and_level_and_the_next_start_plays_on_from_them()
    {
        // The second transition is the earliest line that proves the first level was torn down;
        // stopping at the first would kill the game before there is a reward to keep.
        KillAfterTransitions(2);
        // Read before the restart, since the second run plays a level on the same store and may
        // change these values.
        var (coins, level, firstLevelDone) = Stored();

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--fast", "--bot", "--bot-levels", "1", "--data-dir", _dataDirectory);

        Assert.InRange(coins, 100, 199);
        Assert.InRange(level, 1, 2);
        Assert.True(firstLevelDone);
        Assert.Equal(0, exitCode);
        Assert.Contains($"Bot: level {level} begins at stored level {level} with {coins} coins", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lets the bot play until the crossfade has begun <paramref name="count"/> times (the second begins right after
    /// the first level's tear-down), then kills the process without warning, as a crash or the system would.
    /// </summary>
    private void KillAfterTransitions(int count)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // Keeps a key set in the environment of the test run from reaching the child.
        start.Environment.Remove(SceneSettingsReader.SecretKeyVariable);
        // The frame count is far more than the test needs, so that the kill and not the frame
        // limit ends the run.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, ProgramProcess.Game), "--headless", "--bot", "--seed", "7", "--frames", "1000000", "--data-dir", _dataDirectory })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var transitions = 0;
        using var killed = new ManualResetEventSlim();
        // Runs on a thread pool thread for each line of output. The counter rises only on a
        // matching line and equals count once, so the kill happens once.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "Begin TRANSITION" && ++transitions == count)
            {
                // The kill comes before the signal, so the waiting test cannot go on while the
                // process is still untouched.
                process.Kill();
                killed.Set();
            }
        };
        // The text is ignored, but reading it keeps the error pipe from filling up and blocking
        // the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var ended = killed.Wait(_timeout);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
        }

        // Waits until the process is gone, so that nothing still writes to the store when the
        // caller opens it. The assertion comes afterwards to leave no child running when it fails.
        process.WaitForExit();
        Assert.True(ended, "the first level never ended");
    }

    private (int Coins, int Level, bool FirstLevelDone) Stored()
    {
        // Disposed on return, before the next game process opens the same two files.
        using var store = ObscuredPreferenceStore.Open(
            Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultFileName),
            Path.Combine(_dataDirectory, ObscuredPreferenceStore.DefaultKeyFileName));
        return (store.GetInt("CurrencyAmount"), store.GetInt("PlayerLevel"), store.GetBool("FirstLevelCompleted"));
    }
}
