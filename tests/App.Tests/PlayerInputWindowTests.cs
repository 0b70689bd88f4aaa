/*
 * Drives the game's real window with clicks, drags and key presses, and judges the result by the
 * lines the game logs and by the pixels of a screenshot. Each test starts its own GameWindow and
 * waits until the log says the first level is playable before it sends input. Fixed sleeps let a
 * popup settle or close where no log line is awaited. Screenshots go into the instance's temporary
 * folder and are read back as Raylib images in memory.
 */
using Raylib_cs;

namespace App.Tests;

/// <summary>Real X input on the game's window, on a display of its own, so no other test's window takes the focus or the clicks.</summary>
[CollectionDefinition(nameof(PlayerInputWindowTests), DisableParallelization = true)]
public sealed class PlayerInputWindowCollection;

[Collection(nameof(PlayerInputWindowTests))]
public sealed class PlayerInputWindowTests : IDisposable
{
    private const string LevelPlayable = "Start-up: first level playable";

    // Window pixels of a 540 x 960 window from its top-left corner: half the canvas units of 1080 x 1920.
    private const int GearX = 47;
    private const int GearY = 60;
    private const int SettingsCloseX = 445;
    private const int SettingsCloseY = 175;

    /// <summary>
    /// xUnit builds a new instance for each test, so screenshots of different tests never share
    /// this folder, and Dispose removes it with all it holds.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("player-input").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Quick_clicks_on_the_gear_open_the_settings_every_time()
    {
        using var game = new GameWindow();
        game.WaitForLog(LevelPlayable);

        // The log still holds the openings of earlier passes, so the pass number goes along with
        // the awaited text.
        for (var time = 1; time <= 3; time++)
        {
            game.Click(GearX, GearY);
            game.WaitForLog("Content Opened: SettingsPopup", time);
            Thread.Sleep(500);
            game.Click(SettingsCloseX, SettingsCloseY);
            Thread.Sleep(700);
        }
    }

    [DisplayFact]
    public void Escape_and_P_pause_over_the_HUD_and_the_HUD_is_still_there_after_them()
    {
        using var game = new GameWindow();
        game.WaitForLog(LevelPlayable);
        game.Drag(270, 700, 330, 700);

        game.Key("Escape");
        game.WaitForLog("Content Opened: PauseMenuPopup");
        game.Key("Escape");
        Thread.Sleep(700);
        game.Click(GearX, GearY);
        game.WaitForLog("Content Opened: SettingsPopup");
        game.Key("Escape");
        Thread.Sleep(700);
        game.Key("p");
        // The first pause opening came from Escape above, so this wait asks for 2; otherwise that
        // older line could satisfy it.
        game.WaitForLog("Content Opened: PauseMenuPopup", 2);
        game.Key("p");
        Thread.Sleep(700);
        var shot = Path.Combine(_folder, "after.png");
        game.Screenshot(shot);

        Assert.DoesNotContain("Content Definition could NOT be found", game.Log, StringComparison.Ordinal);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The health bar's green fill across the top and the gear's white teeth in the top-left corner.
            var green = Count(image, 160, 115, 380, 135, c => c.G > 150 && c.R < 120 && c.B < 150);
            // The box is 55 x 55 pixels around the click point (47, 60), 3025 in all, so the 300
            // asked for below is about a tenth of it. The green box is 220 x 20, and 2000 of its
            // 4400 pixels must match.
            var gear = Count(image, 20, 33, 75, 88, c => c is { R: > 230, G: > 230, B: > 230 });
            Assert.True(green > 2000, $"no health bar: {green} green pixels");
            Assert.True(gear > 300, $"no gear: {gear} white pixels");
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, so this
            // runs even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Holding_an_arrow_key_starts_the_run_and_steers_the_runner_that_way()
    {
        using var game = new GameWindow();
        game.WaitForLog(LevelPlayable);
        // Measured before any input, as the baseline for the shift to the right.
        var before = RunnerX(game, "before.png");

        game.HoldKey("Right", TimeSpan.FromMilliseconds(700));
        game.WaitForLog("Progress Started: L001");
        var right = RunnerX(game, "right.png");

        Assert.True(right - before > 100, $"the runner stood at x {before:F0} and after the right arrow at x {right:F0}");
    }

    /// <summary>Where the blue runner stands across the window: the mean x of its pixels below the sky.</summary>
    private float RunnerX(GameWindow game, string name)
    {
        var shot = Path.Combine(_folder, name);
        game.Screenshot(shot);
        var image = Raylib.LoadImage(shot);
        try
        {
            var (sum, count) = (0L, 0);
            for (var y = 450; y < 880; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    if (Raylib.GetImageColor(image, x, y) is { R: < 90, G: > 90 and < 190, B: > 200 })
                    {
                        sum += x;
                        count++;
                    }
                }
            }

            // Checked before the division: without matching pixels the mean would be 0 / 0, which
            // is NaN as a float.
            Assert.True(count > 2000, $"no runner in {name}: {count} blue pixels");
            return sum / (float)count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The right and bottom edges are exclusive: x from 160 to 380 covers 220 columns, the last one
    /// 379.
    /// </summary>
    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += match(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
            }
        }

        return count;
    }
}
