using System.Globalization;
using Engine.Hosting;

namespace PresentationSandbox;

/// <summary>
/// The sandbox's command line: --screenshot FILE --frames N, or --measure-frames N; --render-scale S;
/// --click FRAME clicks the celebrate button at that frame; --frame-stats FILE; --window WxH; --no-multisampling
/// draws the 3D edges without multisampling, as the quality setting does on slow machines.
/// </summary>
internal sealed record SandboxOptions(
    string? ScreenshotPath,
    int? Frames,
    int? MeasureFrames,
    float RenderScale,
    int? ClickFrame,
    string? Error,
    string? FrameStatsPath = null,
    WindowSize? Window = null,
    bool Multisampling = true)
{
    public const string Usage =
        "usage: PresentationSandbox [--screenshot FILE --frames N] [--measure-frames N] [--render-scale 0.25..1] [--click FRAME]\n" +
        "                           [--frame-stats FILE] [--window WxH] [--no-multisampling]";

    public static SandboxOptions Parse(string[] args)
    {
        string? screenshot = null;
        int? frames = null;
        int? measure = null;
        int? click = null;
        var scale = 1f;
        string? frameStats = null;
        WindowSize? window = null;
        var multisampling = true;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--screenshot" when value is not null:
                    screenshot = value;
                    break;
                case "--frames" when TryCount(value, out var count):
                    frames = count;
                    break;
                case "--measure-frames" when TryCount(value, out var count):
                    measure = count;
                    break;
                case "--click" when TryCount(value, out var count):
                    click = count;
                    break;
                case "--render-scale" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out scale):
                    break;
                case "--frame-stats" when value is not null:
                    frameStats = value;
                    break;
                case "--window" when WindowSize.TryParse(value, out var size):
                    window = size;
                    break;
                case "--no-multisampling":
                    multisampling = false;
                    continue;
                default:
                    return Failed($"unknown or incomplete option: {args[i]}");
            }

            i++;
        }

        if (screenshot is not null && frames is null)
        {
            return Failed("--screenshot needs --frames");
        }

        return new SandboxOptions(screenshot, frames ?? measure, measure, scale, click, null, frameStats, window, multisampling);
    }

    private static SandboxOptions Failed(string error) => new(null, null, null, 1f, null, error);

    private static bool TryCount(string? text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;
}
