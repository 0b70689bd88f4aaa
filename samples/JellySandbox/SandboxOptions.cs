using Engine.Hosting;

namespace JellySandbox;

/// <summary>Command line: <c>--screenshot FILE --frames N</c> saves frame N and exits; <c>--release-at N</c>,
/// <c>--stand-at N</c> and <c>--fire-at N</c> press R, press S or click at frame N, so scripted runs can show
/// each state; <c>--frame-stats FILE</c> writes the frame statistics at exit; <c>--window WxH</c> sizes the window.</summary>
internal sealed record SandboxOptions(
    string? ScreenshotPath, int? Frames, int? ReleaseAt, int? StandAt, int? FireAt, string? FrameStatsPath = null, WindowSize? Window = null)
{
    public static SandboxOptions Parse(string[] args)
    {
        string? screenshot = null;
        int? frames = null, releaseAt = null, standAt = null, fireAt = null;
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
                    frames = ParseFrame(args[i], value);
                    break;
                case "--release-at":
                    releaseAt = ParseFrame(args[i], value);
                    break;
                case "--stand-at":
                    standAt = ParseFrame(args[i], value);
                    break;
                case "--fire-at":
                    fireAt = ParseFrame(args[i], value);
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

        return new SandboxOptions(screenshot, frames, releaseAt, standAt, fireAt, frameStats, window);
    }

    private static int ParseFrame(string option, string value) =>
        int.TryParse(value, out var frame) && frame > 0 ? frame : throw new ArgumentException($"{option} needs a positive frame number, not \"{value}\".");
}
