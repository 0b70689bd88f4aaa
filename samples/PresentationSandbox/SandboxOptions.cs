using System.Globalization;

namespace PresentationSandbox;

/// <summary>The sandbox's command line: --screenshot FILE --frames N, or --measure-frames N, and --render-scale S.</summary>
internal sealed record SandboxOptions(string? ScreenshotPath, int? Frames, int? MeasureFrames, float RenderScale, string? Error)
{
    public const string Usage = "usage: PresentationSandbox [--screenshot FILE --frames N] [--measure-frames N] [--render-scale 0.25..1]";

    public static SandboxOptions Parse(string[] args)
    {
        string? screenshot = null;
        int? frames = null;
        int? measure = null;
        var scale = 1f;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--screenshot" when value is not null:
                    screenshot = value;
                    i++;
                    break;
                case "--frames" when TryCount(value, out var count):
                    frames = count;
                    i++;
                    break;
                case "--measure-frames" when TryCount(value, out var count):
                    measure = count;
                    i++;
                    break;
                case "--render-scale" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out scale):
                    i++;
                    break;
                default:
                    return new SandboxOptions(null, null, null, 1f, $"unknown or incomplete option: {args[i]}");
            }
        }

        if (screenshot is not null && frames is null)
        {
            return new SandboxOptions(null, null, null, 1f, "--screenshot needs --frames");
        }

        // One frame more than measured: the first frame has no interval before it.
        return new SandboxOptions(screenshot, frames ?? measure + 1, measure, scale, null);
    }

    private static bool TryCount(string? text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;
}
