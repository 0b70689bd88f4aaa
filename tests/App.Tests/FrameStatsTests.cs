/*
 * Runs each program for a few frames and checks the files it leaves: the screenshot for the window
 * size, the statistics for one row per frame. Both files go to a temporary folder and are read
 * after the process has exited, since the statistics are written at the end. AssertFrames holds
 * the format rules that windowed and headless runs share.
 */
using Raylib_cs;

namespace App.Tests;

/// <summary>The game and every sandbox take --window and write --frame-stats at exit, as the issues quote their figures from it.</summary>
public sealed class FrameStatsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("frame-stats").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayTheory]
    [InlineData(ProgramProcess.Game)]
    [InlineData(ProgramProcess.PresentationSandbox)]
    [InlineData(ProgramProcess.JellySandbox)]
    [InlineData(ProgramProcess.NavigationSandbox)]
    [InlineData(ProgramProcess.RunnerSandbox)]
    [InlineData(ProgramProcess.CombatSandbox)]
    public void A_program_opens_the_window_size_asked_for_and_writes_its_frames_at_exit(string program)
    {
        var shot = Path.Combine(_folder, "shot.png");
        var stats = Path.Combine(_folder, "stats.csv");

        // The window is gone by the time the test can look, so the size of the screenshot stands
        // for it.
        var (exitCode, output) = ProgramProcess.Run(
            program, TimeSpan.FromSeconds(120), "--window", "320x480", "--frames", "5", "--screenshot", shot, "--frame-stats", stats);

        Assert.True(exitCode == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((320, 480), (image.Width, image.Height));
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, hence the
            // finally.
            Raylib.UnloadImage(image);
        }

        AssertFrames(stats, 5);
    }

    [Fact]
    public void A_headless_game_writes_its_frames_too()
    {
        var stats = Path.Combine(_folder, "stats.csv");

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--frames", "30", "--frame-stats", stats);

        Assert.True(exitCode == 0, output);
        AssertFrames(stats, 30);
    }

    private static void AssertFrames(string stats, int frames)
    {
        var lines = File.ReadAllLines(stats);
        Assert.Equal($"# frames: {frames}", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("# first frame drawn after process start, s: ", StringComparison.Ordinal));
        // Skips the leading lines that start with # and then one more, the column header, which
        // leaves the data rows.
        var rows = lines.SkipWhile(l => l.StartsWith('#')).Skip(1).ToList();
        // Compares the first column as a whole sequence: for 5 frames it must read 1, 2, 3, 4, 5,
        // so a missing, repeated or misplaced row fails.
        Assert.Equal(Enumerable.Range(1, frames).Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Split(',')[0]));
    }
}
