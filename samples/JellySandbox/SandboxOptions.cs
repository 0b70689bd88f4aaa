using Engine.Hosting;

namespace JellySandbox;

/// <summary>Command line: <c>--screenshot FILE --frames N</c> saves frame N and exits; <c>--release-at N</c>,
/// <c>--stand-at N</c> and <c>--fire-at N</c> press R, press S or click at frame N, so scripted runs can show
/// each state; <c>--characters N</c> stands a crowd of N jellies in rows going away from the camera in a portrait
/// window; <c>--measure-frames N</c> prints the median time of N frames drawn as fast as they can be;
/// <c>--frame-stats FILE</c> writes the frame statistics at exit; <c>--window WxH</c> sizes the window.</summary>
internal sealed record SandboxOptions(
    string? ScreenshotPath,
    int? Frames,
    int? ReleaseAt,
    int? StandAt,
    int? FireAt,
    int? Characters = null,
    int? MeasureFrames = null,
    string? FrameStatsPath = null,
    WindowSize? Window = null)
{
    public static SandboxOptions Parse(string[] args)
    {
        string? screenshot = null;
        int? frames = null, releaseAt = null, standAt = null, fireAt = null, characters = null, measure = null;
        string? frameStats = null;
        WindowSize? window = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = value;
                    break;
                case "--frames":
                    frames = ParseCount(args[i], value);
                    break;
                case "--release-at":
                    releaseAt = ParseCount(args[i], value);
                    break;
                case "--stand-at":
                    standAt = ParseCount(args[i], value);
                    break;
                case "--fire-at":
                    fireAt = ParseCount(args[i], value);
                    break;
                case "--characters":
                    characters = ParseCount(args[i], value);
                    break;
                case "--measure-frames":
                    measure = ParseCount(args[i], value);
                    break;
                case "--frame-stats":
                    frameStats = value;
                    break;
                case "--window":
                    window = WindowSize.TryParse(value, out var size) ? size : throw new ArgumentException($"--window needs a size such as 960x720, not \"{value}\".");
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}.");
            }

            i++;
        }

        if (screenshot is not null && frames is null)
        {
            throw new ArgumentException("--screenshot needs --frames.");
        }

        // One frame more than measured: the first frame has no interval before it.
        return new SandboxOptions(screenshot, frames ?? measure + 1, releaseAt, standAt, fireAt, characters, measure, frameStats, window);
    }

    private static int ParseCount(string option, string value) =>
        int.TryParse(value, out var count) && count > 0 ? count : throw new ArgumentException($"{option} needs a positive number, not \"{value}\".");
}
