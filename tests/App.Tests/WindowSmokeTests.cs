using Raylib_cs;

namespace App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("window-smoke").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_window_draws_frames_and_saves_a_screenshot_with_content()
    {
        var shot = Path.Combine(_folder, "frame.png");

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var top = Raylib.GetImageColor(image, image.Width / 2, 2);
            var bottom = Raylib.GetImageColor(image, image.Width / 2, image.Height - 3);
            Assert.True(top.B > 200 && top.R < bottom.R, $"expected a sky from deep blue to light, got {top} over {bottom}");
            Assert.True(CountDistinctColours(image) > 50, "the frame is nearly flat");
            Assert.True(CountWhite(image) > 500, "no title text drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int CountDistinctColours(Image image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
        }

        return colours.Count;
    }

    private static int CountWhite(Image image)
    {
        var white = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c is { R: > 245, G: > 245, B: > 245 })
                {
                    white++;
                }
            }
        }

        return white;
    }
}
