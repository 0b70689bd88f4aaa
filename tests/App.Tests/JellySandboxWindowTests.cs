/*
 * Takes a screenshot of the jelly sandbox after 90 frames and decides from its colours whether the
 * body stands upright. BlueRows reduces the picture to the rows that show jelly blue in a strip
 * 120 pixels wide around the middle, and the test checks their number and the highest one.
 */
using Raylib_cs;

namespace App.Tests;

public sealed class JellySandboxWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("jelly-sandbox").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_sandbox_draws_the_jelly_humanoid_standing_on_the_ground()
    {
        var shot = Path.Combine(_folder, "standing.png");

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.JellySandbox, TimeSpan.FromSeconds(120), "--screenshot", shot, "--frames", "90");

        Assert.True(exitCode == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The body stands in the middle of the frame: a tall column of jelly blue, head high above the feet.
            var rows = BlueRows(image, image.Width / 2 - 60, image.Width / 2 + 60);
            // Must come before the next check, because Min throws on an empty list.
            Assert.True(rows.Count > image.Height / 2, $"jelly blue on only {rows.Count} of {image.Height} rows");
            // Row 0 is the top of the image, so a small number means a high head.
            Assert.True(rows.Min() < image.Height / 4, $"the highest jelly row is {rows.Min()}: the body is not upright");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static List<int> BlueRows(Image image, int left, int right)
    {
        var rows = new List<int>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = left; x < right; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Blue must be strong and clearly ahead of green: (60, 150, 220) passes with a
                // lead of 70, while (60, 190, 220) fails with 30.
                if (c.B > 180 && c.R < 120 && c.G < 200 && c.B - c.G > 40)
                {
                    // One hit is enough, so each row is listed at most once and the count is a
                    // number of rows, not pixels.
                    rows.Add(y);
                    break;
                }
            }
        }

        return rows;
    }
}
