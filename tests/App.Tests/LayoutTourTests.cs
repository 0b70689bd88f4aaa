using Raylib_cs;

namespace App.Tests;

/// <summary>
/// The game in a real window at the sizes players run it at, portrait and landscape: every screen is shown in turn
/// and checked from the UI's own rectangles (nothing off screen, nothing overlapping), then the window is resized
/// live and the open screen checked again.
/// </summary>
public sealed class LayoutTourTests : IDisposable
{
    private static readonly string[] _stations =
    [
        "loading", "hud", "settings", "debug-sheet", "pause-menu", "update-popup", "loading-overlay", "no-internet-overlay",
        "consent-prompt", "duel", "duel-settings", "game-over-won", "game-over-lost",
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("layout-tour").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 700)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Every_screen_fits_the_window_without_overlaps_and_refits_after_a_live_resize(int width, int height)
    {
        var (exitCode, output) = ProgramProcess.Run(
            ProgramProcess.Game, TimeSpan.FromSeconds(600), "--window", $"{width}x{height}", "--layout-tour", _folder);

        Assert.True(exitCode == 0, output);
        var report = File.ReadAllLines(Path.Combine(_folder, "layout.txt"));
        Assert.True(report.All(line => line.EndsWith(": sound", StringComparison.Ordinal)), string.Join("\n", report));
        foreach (var station in _stations)
        {
            Assert.Contains(report, line => line.StartsWith($"{station} at {width}x{height},", StringComparison.Ordinal));
            AssertShot(station, width, height);
        }

        var (resizedWidth, resizedHeight) = width > height ? (540, 960) : (1280, 720);
        Assert.Contains(report, line => line.StartsWith($"resized-game-over-lost at {resizedWidth}x{resizedHeight},", StringComparison.Ordinal));
        AssertShot("resized-game-over-lost", resizedWidth, resizedHeight);
    }

    private void AssertShot(string station, int width, int height)
    {
        var image = Raylib.LoadImage(Path.Combine(_folder, station + ".png"));
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
