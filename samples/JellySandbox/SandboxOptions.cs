using Engine.Hosting;

namespace JellySandbox;

/// <summary>
/// What a run of the sandbox shows: scripted presses of R, S or a click at set frames, a crowd of jellies, a
/// measured run, and the options every sandbox takes.
/// </summary>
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
    public static readonly CommandLine CommandLine = new CommandLine("JellySandbox")
        .WithRunOptions()
        .Count("--release-at", "press R (release the attachments) at frame N")
        .Count("--stand-at", "press S (stand up again) at frame N")
        .Count("--fire-at", "click (fire a ball) at frame N")
        .Count("--characters", "stand a crowd of N jellies in rows going away from the camera, in a portrait window")
        .Count("--measure-frames", "print the median time of N frames drawn as fast as they can be");

    public static SandboxOptions From(ParsedCommandLine line)
    {
        var measure = line.Count("--measure-frames");

        // One frame more than measured: the first frame has no interval before it.
        return new SandboxOptions(
            line.Text("--screenshot"),
            line.Count("--frames") ?? measure + 1,
            line.Count("--release-at"),
            line.Count("--stand-at"),
            line.Count("--fire-at"),
            line.Count("--characters"),
            measure,
            line.Text("--frame-stats"),
            line.Size("--window"));
    }
}
