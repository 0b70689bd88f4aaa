namespace RunnerSandbox;

/// <summary>
/// Command line: <c>--screenshot FILE --frames N</c> saves frame N and exits; <c>--run-at N</c> starts the run at
/// frame N without a drag, <c>--steer-at N</c> drags to the right for half a second from frame N, and
/// <c>--fire-at N</c> fires a ball at the enemy at frame N, so scripted runs can show each state.
/// </summary>
internal sealed record RunnerOptions(string? ScreenshotPath, int? Frames, int? RunAt, int? SteerAt, int? FireAt)
{
    public static RunnerOptions Parse(string[] args)
    {
        string? screenshot = null;
        int? frames = null, runAt = null, steerAt = null, fireAt = null;
        for (var i = 0; i < args.Length; i += 2)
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
                case "--run-at":
                    runAt = ParseFrame(args[i], value);
                    break;
                case "--steer-at":
                    steerAt = ParseFrame(args[i], value);
                    break;
                case "--fire-at":
                    fireAt = ParseFrame(args[i], value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }

        if (screenshot is not null && frames is null)
        {
            throw new ArgumentException("--screenshot needs --frames.");
        }

        return new RunnerOptions(screenshot, frames, runAt, steerAt, fireAt);
    }

    private static int ParseFrame(string option, string value) =>
        int.TryParse(value, out var frame) && frame > 0 ? frame : throw new ArgumentException($"{option} needs a positive frame number, not \"{value}\".");
}
