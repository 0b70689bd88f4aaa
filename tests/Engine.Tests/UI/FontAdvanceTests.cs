/*
 * Compares text widths at small font sizes with the same text measured at 256 pixels and scaled
 * down. The test points the assets root at the test assets, runs a real window for one frame and
 * lets a behaviour measure inside it; the behaviour collects its findings as messages, which the
 * test asserts on after the run.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Glyph advances of the game's face at the small sizes a 540-pixel window draws, in a real window.</summary>
public sealed class FontAdvanceTests
{
    [DisplayFact]
    public void Small_text_keeps_its_spaces_and_its_length_in_proportion_to_large_text()
    {
        var host = new WindowHost("font test", 200, 200);
        var assetsRoot = Resources.AssetsRoot;
        Resources.AssetsRoot = TestAssets.Root;
        var measurer = new GameObject("measurer").AddComponent<Measurer>();
        try
        {
            host.Run(frames: 1);
        }
        finally
        {
            // The root is static, so it is put back even when the run throws, or later tests would
            // load from the wrong place.
            Resources.AssetsRoot = assetsRoot;
        }

        Assert.True(measurer.Faults.Count == 0, string.Join("\n", measurer.Faults));
    }

    /// <summary>Measures while the window's GL context is current, as text drawing does.</summary>
    private sealed class Measurer : Behaviour
    {
        public List<string> Faults { get; } = [];

        protected internal override void Update()
        {
            // Limits the measuring to a single frame and keeps one set of messages.
            if (Faults.Count > 0 || Time.FrameCount != 1)
            {
                return;
            }

            var fonts = new FontCache();
            var path = UiFont.Default.PathFor(bold: false);
            var large = fonts.Get(path, 256f);
            // The space's width as a share of the font size, taken at 256 pixels where rounding to
            // whole pixels matters little.
            var spaceShare = UiPainter.Measure(large, " ", 256f) / 256f;
            foreach (var size in new[] { 12, 15, 18, 21, 24 })
            {
                var font = fonts.Get(path, size);
                // The difference between the two strings is the space as it is laid out between
                // glyphs.
                var gap = UiPainter.Measure(font, "r 1", size) - UiPainter.Measure(font, "r1", size);
                if (MathF.Abs(gap - (spaceShare * size)) > 0.75f)
                {
                    Faults.Add($"at {size} px a space is {gap:F2} px wide, the face means {spaceShare * size:F2}");
                }

                const string line = "Online · player 1";
                var expected = UiPainter.Measure(large, line, 256f) * size / 256f;
                var width = UiPainter.Measure(font, line, size);
                // The tolerance is relative, 3% of the length, while a single space above may be
                // off by 0.75 pixels at every size.
                if (MathF.Abs(width - expected) > expected * 0.03f)
                {
                    Faults.Add($"at {size} px \"{line}\" is {width:F1} px long, the face means {expected:F1}");
                }
            }
        }
    }
}
