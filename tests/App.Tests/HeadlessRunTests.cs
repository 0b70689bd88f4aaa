/*
 * Starts the game without a window and fails with its output unless it ends with exit code 0.
 */
namespace App.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void The_game_runs_600_headless_frames_and_exits_0()
    {
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--frames", "600");

        Assert.True(exitCode == 0, output);
    }
}
