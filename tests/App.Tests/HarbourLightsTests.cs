using Raylib_cs;

namespace App.Tests;

/// <summary>
/// A program that is not this game runs on the unchanged engine with a title, data folder, layers and font of its
/// own: its visits are counted in its own folder, its layer is found by name, and its font files are the ones drawn.
/// </summary>
public sealed class HarbourLightsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("harbour-lights-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_second_program_keeps_its_own_folder_layers_and_font()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };

        var first = ProgramProcess.RunWith(environment, ProgramProcess.HarbourLights, TimeSpan.FromSeconds(60), "--frames", "5");
        var second = ProgramProcess.RunWith(environment, ProgramProcess.HarbourLights, TimeSpan.FromSeconds(60), "--frames", "20", "--screenshot", shot);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("Harbour lights: visit 1 · 5 buoys", first.Output, StringComparison.Ordinal);
        Assert.Contains("Harbour lights: visit 2 · 5 buoys", second.Output, StringComparison.Ordinal);
        Assert.Equal(["harbour-lights"], Directory.GetDirectories(data).Select(Path.GetFileName));
        Assert.DoesNotContain("Font file not found", second.Output, StringComparison.Ordinal);

        // The sign's cream letters stand on the purple dusk at the top of the screen.
        var image = Raylib.LoadImage(shot);
        try
        {
            var lettered = 0;
            for (var y = 80; y < 180; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var pixel = Raylib.GetImageColor(image, x, y);
                    lettered += pixel.R > 230 && pixel.G > 220 && pixel.B is > 150 and < 225 ? 1 : 0;
                }
            }

            Assert.InRange(lettered, 500, 30000);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
