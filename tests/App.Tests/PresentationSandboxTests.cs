/*
 * Starts the presentation sandbox as a child process and judges it by what it leaves behind: two
 * screenshots in one test, the printed output in the other. The picture test reduces the shots to
 * numbers by handing colour predicates to Share and Count, and compares the two views with
 * DifferingShare. The _hud table gives each HUD element a box, a predicate and a smallest share,
 * and is applied unchanged to both shots because the HUD must stay put while the camera moves.
 * Boxes and pixel limits hold only at 540 x 960, so the size is asserted before anything is
 * measured.
 */
using Raylib_cs;

namespace App.Tests;

/// <summary>
/// The presentation sandbox under a real window: the HUD is drawn over the 3D world in both camera shots, the camera
/// blend moves the view, and clicking the celebrate button fires confetti into the 3D sky.
/// </summary>
public sealed class PresentationSandboxTests : IDisposable
{
    // Screen boxes at 540 x 960, y from the top; the HUD lays out 1080 x 1920 canvas units at half scale.
    private static readonly HudRegion[] _hud =
    [
        new("level badge", new Box(190, 35, 160, 40), IsBadgeInk, 0.6),
        new("coin icon", new Box(402, 49, 20, 12), IsGold, 0.8),
        new("health fill", new Box(140, 108, 30, 14), IsHealthFill, 0.8),
        new("mission card", new Box(60, 156, 420, 68), IsCardWhite, 0.7),
        new("red words of the mission", new Box(178, 180, 80, 20), IsRichRed, 0.1),
        new("green words of the mission", new Box(374, 180, 64, 20), IsRichGreen, 0.1),
        new("aim lock radial fill", new Box(130, 340, 90, 90), IsLockGreen, 0.3),
        new("celebrate button", new Box(140, 845, 260, 60), IsButtonOrange, 0.6),
    ];

    // In the duel shot this band is open sky, left of the floating damage number and above the crosshair.
    private static readonly Box _duelSky = new(0, 240, 300, 90);

    private readonly string _folder = Directory.CreateTempSubdirectory("presentation").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_hud_is_drawn_over_both_camera_shots_and_the_button_fires_confetti()
    {
        var shot = Path.Combine(_folder, "shot.png");

        // The camera switches at frame 75, after the first shot is saved; the button is clicked at frame 100.
        var (exitCode, output) = ProgramProcess.Run(
            ProgramProcess.PresentationSandbox, TimeSpan.FromSeconds(120), "--screenshot", shot, "--frames", "150", "--click", "100");

        Assert.True(exitCode == 0, output);
        // The sandbox saves the first shot beside the requested one, with "-first" added to the
        // name. Raylib keeps image pixels in unmanaged memory, so both images are released in the
        // finally block even when an assertion throws.
        var first = Raylib.LoadImage(Path.Combine(_folder, "shot-first.png"));
        var second = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (first.Width, first.Height));
            Assert.Equal((540, 960), (second.Width, second.Height));
            // Misses are collected rather than asserted one by one, so a single run names every
            // failing element, up to 16 for 8 regions in 2 shots.
            var missing = new List<string>();
            foreach (var (name, image) in new[] { ("runner shot", first), ("duel shot", second) })
            {
                foreach (var region in _hud)
                {
                    var share = Share(image, region.Box, region.Match);
                    if (share < region.MinShare)
                    {
                        missing.Add($"{region.Name} in the {name}: {share:P1} of its box matches, expected {region.MinShare:P1}");
                    }
                }
            }

            Assert.True(missing.Count == 0, string.Join("\n", missing));

            var sky = Raylib.GetImageColor(first, first.Width / 2, 4);
            Assert.True(sky.B > 200 && sky.R < 150, $"expected a blue sky at the top, got {sky}");
            // Count looks at every second row and column, so 2000 hits stand for about 8000 pixels
            // of the full image.
            Assert.True(Count(first, IsJellyBlue) > 2000, "the blue jelly player is not drawn in the runner shot");
            Assert.True(Count(first, IsTrackCyan) > 2000, "the striped track is not drawn");
            Assert.True(HasHighlight(first), "no specular highlight on the jelly");
            Assert.True(Count(second, IsJellyRed) > 1000, "the red enemies are not in view of the duel shot");
            Assert.True(DifferingShare(first, second) > 0.3, "the second shot does not show another view");
            // Only the second shot can show confetti, since the first is saved before the click.
            // The band holds 300 x 90 = 27,000 pixels, so more than 1,350 of them must differ from
            // sky.
            var confetti = Share(second, _duelSky, IsNotSky);
            Assert.True(confetti > 0.05, $"no confetti in the sky after the click: {confetti:P1} of the band is not sky");
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    [DisplayFact]
    public void On_an_audio_device_the_music_loop_and_the_button_sound_play_without_a_complaint()
    {
        // The Linux sound library's null device is a real output that plays into nothing, so any machine has one.
        var config = Path.Combine(_folder, "asound.conf");
        // The exclamation mark makes this definition replace any earlier default device instead of
        // merging with it.
        File.WriteAllText(config, "pcm.!default { type null }\n");

        // The variable goes only into the child's environment, so the sound setup of the test
        // process is untouched.
        var (exitCode, output) = ProgramProcess.RunWith(
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config },
            ProgramProcess.PresentationSandbox,
            TimeSpan.FromSeconds(120),
            "--frames",
            "90",
            "--click",
            "30");

        Assert.True(exitCode == 0, output);
        // A zero exit code alone would not show that sound was opened, so the text is searched as
        // well; it holds both standard output and standard error.
        Assert.DoesNotContain("No audio device", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Error", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The colour tests accept ranges rather than exact values, because shading and smoothed edges
    /// spread one colour over many nearby ones.
    /// </summary>
    private static bool IsBadgeInk(Color c) => c.R < 90 && c.G < 100 && c.B < 140;

    private static bool IsGold(Color c) => c.R > 220 && c.G > 180 && c.B < 160;

    /// <summary>Green while healthy, orange when low; the gloss stripe lightens either.</summary>
    private static bool IsHealthFill(Color c) => (c.G > 180 && c.R < 140 && c.B < 180) || (c.R > 220 && c.G is > 130 and < 200 && c.B < 110);

    private static bool IsCardWhite(Color c) => c is { R: > 225, G: > 225, B: > 225 };

    private static bool IsRichRed(Color c) => c.R > 200 && c.G < 120 && c.B < 130;

    private static bool IsRichGreen(Color c) => c.G > 160 && c.R < 90 && c.B < 140;

    /// <summary>
    /// Compares the channels with each other, so the green may be dark or bright. The sums are
    /// computed as int and cannot wrap: with R at 230 the limit is 290, which no green value
    /// reaches.
    /// </summary>
    private static bool IsLockGreen(Color c) => c.G > c.R + 60 && c.G > c.B + 20;

    private static bool IsButtonOrange(Color c) => c.R > 220 && c.G is > 110 and < 190 && c.B < 110;

    private static bool IsJellyBlue(Color c) => c.B > 200 && c.R < 110 && c.G is > 90 and < 200;

    /// <summary>
    /// Wants more blue than IsJellyBlue but sets no upper limit on green, so it also takes the
    /// paler blue around a highlight.
    /// </summary>
    private static bool IsGlossyBlue(Color c) => c.B > 230 && c.R < 110 && c.G > 90;

    private static bool IsJellyRed(Color c) => c.R > 200 && c.G < 110 && c.B < 130;

    private static bool IsTrackCyan(Color c) => c.G > 200 && c.B > 200 && c.R < 170;

    /// <summary>The sky runs from deep to pale blue with red below green below blue; confetti breaks that.</summary>
    private static bool IsNotSky(Color c) => c.R > c.G + 8 || c.G > c.B + 8 || c.B < 200;

    /// <summary>A white core with glossy blue jelly on all four sides of it.</summary>
    private static bool HasHighlight(Image image)
    {
        // Distance in pixels from the white core to the four probes. The loops stay this far from
        // each edge so that the probes fall inside the image; an image of 40 pixels or less in
        // either direction gives false.
        const int Reach = 20;
        for (var y = Reach; y < image.Height - Reach; y += 2)
        {
            for (var x = Reach; x < image.Width - Reach; x += 2)
            {
                // White alone would also match the mission card or lettering, so blue is required
                // on all four sides. The white check comes first and spares most pixels the four
                // extra reads.
                if (Raylib.GetImageColor(image, x, y) is { R: > 245, G: > 245, B: > 245 }
                    && IsGlossyBlue(Raylib.GetImageColor(image, x, y - Reach))
                    && IsGlossyBlue(Raylib.GetImageColor(image, x, y + Reach))
                    && IsGlossyBlue(Raylib.GetImageColor(image, x - Reach, y))
                    && IsGlossyBlue(Raylib.GetImageColor(image, x + Reach, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Reads every pixel of the box, with the right and bottom edges excluded. The box must not be
    /// empty: 0 / 0 in double is NaN, and NaN is never below a minimum share.
    /// </summary>
    private static double Share(Image image, Box box, Func<Color, bool> match)
    {
        int matching = 0, total = 0;
        for (var y = box.Y; y < box.Y + box.Height; y++)
        {
            for (var x = box.X; x < box.X + box.Width; x++)
            {
                total++;
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    matching++;
                }
            }
        }

        return (double)matching / total;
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

    /// <summary>
    /// The loops follow the size of the first image, so the second must be at least as large; the
    /// caller has already asserted equal sizes.
    /// </summary>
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
                // Adds up the change in the three channels, so slight shading does not count.
                // Changes of 20, 20 and 15 make 55 and are ignored, while 30, 20 and 15 make 65
                // and count.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    differing++;
                }
            }
        }

        return (double)differing / total;
    }

    private readonly record struct Box(int X, int Y, int Width, int Height);

    /// <summary>
    /// MinShare is a fraction of the box from 0 to 1. The level badge box has 160 x 40 = 6400
    /// pixels, so 0.6 asks for 3840 of them; the word boxes ask for only 0.1, because letters leave
    /// most of their box uncovered.
    /// </summary>
    private sealed record HudRegion(string Name, Box Box, Func<Color, bool> Match, double MinShare);
}
