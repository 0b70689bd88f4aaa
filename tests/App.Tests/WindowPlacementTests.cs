/*
 * Runs the real game on a display and checks how its window opens: at the size saved in
 * window.json, at the default size when that file is damaged, and with an icon. Sizes are read
 * from screenshots the game saves, so they show what was really drawn. The icon test instead keeps
 * a game running while xwininfo and xprop question the X server about its window.
 */
using System.Diagnostics;
using Raylib_cs;

namespace App.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("window-placement").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [DisplayFact]
    public void The_next_start_opens_the_window_at_the_size_and_place_it_was_left()
    {
        var first = Run("--window", "600x800", "--frames", "30");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(File.Exists(PlacementFile), first.Output);

        // This start gets no --window, so a 600 by 800 picture can only come from the placement
        // the first run saved.
        var shot = Path.Combine(_data, "second.png");
        var second = Run("--frames", "30", "--screenshot", shot);

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal((600, 800), ImageSize(shot));
        Assert.Contains("\"Width\":600", File.ReadAllText(PlacementFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are text that is no JSON, valid JSON with impossible sizes, and an empty file.
    /// Each must still end with exit code 0.
    /// </summary>
    [DisplayTheory]
    [InlineData("not json at all")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-5,\"Height\":100000}")]
    [InlineData("")]
    public void A_damaged_placement_opens_the_default_window_and_says_so(string content)
    {
        File.WriteAllText(PlacementFile, content);
        var shot = Path.Combine(_data, "default.png");

        var (exitCode, output) = Run("--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        Assert.Equal((540, 960), ImageSize(shot));
        Assert.Contains("The window's placement in", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_open_window_carries_the_game_icon()
    {
        // Started directly because the window must be open while the tools look at it, whereas Run
        // hands back an exit code, which exists only once the game has ended.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ProgramProcess.Game));
        // The frame count only has to outlast the 60 second search; the finally block ends the
        // game.
        foreach (var arg in (string[])["--frames", "100000", "--data-dir", _data])
        {
            start.ArgumentList.Add(arg);
        }

        using var game = Process.Start(start)!;
        try
        {
            var icon = WaitForIcon(TimeSpan.FromSeconds(60));
            Assert.StartsWith("_NET_WM_ICON = 256, 256, ", icon, StringComparison.Ordinal);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private string PlacementFile => Path.Combine(_data, "window.json");

    /// <summary>
    /// Adds the shared data folder to each start, which is how a second run finds what the first
    /// one saved.
    /// </summary>
    private (int ExitCode, string Output) Run(params string[] args)
        => ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), [.. args, "--data-dir", _data]);

    private static (int, int) ImageSize(string path)
    {
        // The image lives in native memory that the garbage collector does not manage, hence the
        // explicit unload even if reading the size throws.
        var image = Raylib.LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window's icon property as the X server holds it, once the window is up and has one.</summary>
    private static string WaitForIcon(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var tree = Tool("xwininfo", "-root", "-tree");
            // The first look may come before the window exists, so a missing line or icon only
            // means another try after 200 ms.
            var line = tree.Split('\n').FirstOrDefault(l => l.Contains("\"Jelly Duel\"", StringComparison.Ordinal));
            if (line is not null)
            {
                // A tree line begins with the window's id, as in 0x1c00003 "Jelly Duel", so the
                // first word after trimming is the id. With -notype and 32c the reply reads
                // "_NET_WM_ICON = " and then plain numbers, width and height first.
                var icon = Tool("xprop", "-id", line.Trim().Split(' ')[0], "-notype", "32c", "_NET_WM_ICON");
                if (icon.StartsWith("_NET_WM_ICON = ", StringComparison.Ordinal))
                {
                    return icon;
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("No game window with an icon appeared.");
    }

    private static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Read to the end before waiting: a tool that fills the output pipe would otherwise never
        // exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
