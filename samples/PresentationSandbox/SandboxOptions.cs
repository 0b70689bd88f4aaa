/*
 * Declares the sandbox's command line and turns a parsed line into one immutable record. From
 * looks options up by the same strings that CommandLine registers, so a renamed option has to
 * change in both.
 */
using Engine.Hosting;

namespace PresentationSandbox;

/// <summary>What a run of the sandbox shows and measures, besides the options every sandbox takes.</summary>
internal sealed record SandboxOptions(
    string? ScreenshotPath,
    int? Frames,
    int? MeasureFrames,
    float RenderScale,
    int? ClickFrame,
    string? FrameStatsPath = null,
    WindowSize? Window = null,
    bool Multisampling = true)
{
    public static readonly CommandLine CommandLine = new CommandLine("PresentationSandbox")
        .WithRunOptions()
        .Count("--measure-frames", "print the median frame time of N frames")
        .Number("--render-scale", 0.25f, 1f, "draw the 3D world at this share of the screen's resolution")
        .Count("--click", "click the celebrate button at frame N")
        .Flag("--no-multisampling", "draw the 3D edges without multisampling, as the quality setting does on slow machines");

    public static SandboxOptions From(ParsedCommandLine line)
    {
        var measure = line.Count("--measure-frames");
        // An explicit --frames wins; with only --measure-frames 300, Frames and MeasureFrames are
        // both 300. A missing render scale means full resolution, and the multisampling flag is
        // inverted because the option turns it off.
        return new SandboxOptions(
            line.Text("--screenshot"),
            line.Count("--frames") ?? measure,
            measure,
            line.Number("--render-scale") ?? 1f,
            line.Count("--click"),
            line.Text("--frame-stats"),
            line.Size("--window"),
            Multisampling: !line.Has("--no-multisampling"));
    }
}
