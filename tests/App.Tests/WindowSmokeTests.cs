/*
 * Starts the real game in a window for a fixed number of frames, has it save a screenshot, and
 * checks the picture by sampling pixels. Each test checks the exit code before loading the image,
 * measures fixed screen areas against colour limits, and unloads the image in a finally block
 * because Raylib holds it in unmanaged memory. The coordinates are written for a 540 x 960 window.
 */
using Raylib_cs;

namespace App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("window-smoke").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_window_opens_on_the_loading_panel_with_the_title_and_the_jelly_under_it()
    {
        var shot = Path.Combine(_folder, "frame.png");

        // Five frames are few enough that the loading panel is still showing when the shot is
        // taken.
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var top = Raylib.GetImageColor(image, image.Width / 2, 2);
            var bottom = Raylib.GetImageColor(image, image.Width / 2, image.Height - 3);
            Assert.True(top.B > 200 && top.R < bottom.R, $"expected a sky from deep blue to light, got {top} over {bottom}");
            // A blank or single-colour frame has only a handful of colours, so this catches a
            // scene that was not drawn.
            Assert.True(CountDistinctColours(image) > 50, "the frame is nearly flat");
            // The title's white letters stand in the upper sky, the blue jelly in the middle of the screen.
            var title = Count(image, 0, 200, image.Width, 320, c => c is { R: > 245, G: > 245, B: > 245 });
            // Every second row and column is sampled, so 800 hits stand for about 3200 white
            // pixels.
            Assert.True(title > 800, $"no title text near the top: {title} white pixels");
            // The area overlaps the title's band, but white letters fail the limit on red. Blue
            // must also lead red by more than 110: blue 190 with red 90 is refused, with red 70 it
            // passes.
            var jelly = Count(image, 120, 260, 420, 660, c => c.B > 170 && c.R < 110 && c.B - c.R > 110);
            Assert.True(jelly > 5000, $"no blue jelly in the middle of the screen: {jelly} jelly-blue pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_connection_status_is_a_pill_with_text_at_the_bottom_of_the_window()
    {
        var shot = Path.Combine(_folder, "status.png");

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--frames", "90", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        // The printed line shows that the client did connect, which the pill's pixels alone could
        // not tell.
        Assert.Contains("GM client: Online · player ", output, StringComparison.Ordinal);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The pill is 220 x 36 pixels, centred, 32 pixels above the bottom of a 540 x 960 window.
            int pill = 0, text = 0, total = 0;
            // The pill covers x 160 to 380 and y 892 to 928. The loops stay 6 pixels inside its
            // ends and 2 inside its top and bottom, giving 208 x 32 = 6656 samples, of which more
            // than 3328 must have its colour.
            for (var y = 894; y < 926; y++)
            {
                for (var x = 166; x < 374; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    total++;
                    pill += c.B > c.R + 40 && c.R < 140 && c.G < 170 ? 1 : 0;
                    text += c is { R: > 220, G: > 220, B: > 220 } ? 1 : 0;
                }
            }

            Assert.True(pill > total / 2, $"the status pill is missing: {pill} of {total} pixels have its colour");
            Assert.True(text > 40, $"the status pill holds no text: {text} white pixels");
            // This point is at the pill's mid-height, 40 pixels left of its edge, so sky there
            // shows that the pill has not grown wider.
            Assert.True(IsSky(Raylib.GetImageColor(image, 120, 910)), "the pill reaches too far left");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsSky(Color c) => c.B > 240 && c.R > 170;

    private static int CountDistinctColours(Image image)
    {
        // Tuples compare by value, so a repeated colour is stored once; alpha is left out.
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

    /// <summary>Pixels of the rectangle from (x0, y0) to (x1, y1), sampled every second row and column, that match.</summary>
    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> matches)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                count += matches(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
            }
        }

        return count;
    }
}
