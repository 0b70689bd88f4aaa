using System.Diagnostics;
using Raylib_cs;

namespace App.Tests;

/// <summary>The presentation sandbox under a real window: the 3D world is drawn and the camera blend moves the view.</summary>
public sealed class PresentationSandboxTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("presentation").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Both_camera_shots_show_sky_track_and_glossy_jelly_and_differ()
    {
        var shot = Path.Combine(_folder, "shot.png");

        var (exitCode, output) = RunSandbox("--screenshot", shot, "--frames", "150");

        Assert.True(exitCode == 0, output);
        var first = Raylib.LoadImage(Path.Combine(_folder, "shot-first.png"));
        var second = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (first.Width, first.Height));
            Assert.Equal((540, 960), (second.Width, second.Height));
            var sky = Raylib.GetImageColor(first, first.Width / 2, 4);
            Assert.True(sky.B > 200 && sky.R < 150, $"expected a blue sky at the top, got {sky}");
            Assert.True(Count(first, IsJellyBlue) > 2000, "the blue jelly player is not drawn in the runner shot");
            Assert.True(Count(first, IsTrackCyan) > 2000, "the striped track is not drawn");
            Assert.True(HasHighlight(first), "no specular highlight on the jelly");
            Assert.True(Count(second, IsJellyRed) > 1000, "the red enemies are not in view of the duel shot");
            Assert.True(DifferingShare(first, second) > 0.3, "the second shot does not show another view");
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    private static bool IsJellyBlue(Color c) => c.B > 200 && c.R < 110 && c.G is > 90 and < 200;

    private static bool IsJellyRed(Color c) => c.R > 200 && c.G < 110 && c.B < 130;

    private static bool IsTrackCyan(Color c) => c.G > 200 && c.B > 200 && c.R < 170;

    /// <summary>A near-white pixel with blue jelly right around it.</summary>
    private static bool HasHighlight(Image image)
    {
        for (var y = 2; y < image.Height - 2; y += 2)
        {
            for (var x = 2; x < image.Width - 2; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c is { R: > 200, G: > 220, B: > 240 } && c.R < 250 && IsJellyBlue(Raylib.GetImageColor(image, x, y + 2)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static int Count(Image image, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static double DifferingShare(Image a, Image b)
    {
        int differing = 0, total = 0;
        for (var y = 0; y < a.Height; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    differing++;
                }
            }
        }

        return (double)differing / total;
    }

    private static (int ExitCode, string Output) RunSandbox(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PresentationSandbox.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The sandbox did not exit within two minutes.");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}
