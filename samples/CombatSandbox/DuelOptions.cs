/*
 * Reads the argument array in one left-to-right pass and reports the first bad argument as an
 * error text instead of throwing.
 */
namespace CombatSandbox;

/// <summary>Command line: <c>--screenshot FILE --frames N</c> saves frame N and exits; <c>--frames N</c> alone stops after N frames.</summary>
internal sealed record DuelOptions(int? Frames, string? ScreenshotPath)
{
    public static bool TryParse(string[] args, out DuelOptions options, out string error)
    {
        int? frames = null;
        string? screenshot = null;
        // Both out values need a value before any early return; on failure the caller gets these
        // empty options with the error.
        options = new DuelOptions(null, null);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // A missing, non-numeric, zero or negative count fails this guard and lands in
                // default, so "--frames 0" is rejected there. The extra i++ skips the value just
                // consumed.
                case "--frames" when int.TryParse(value, out var count) && count > 0:
                    frames = count;
                    i++;
                    break;
                case "--screenshot" when value.Length > 0:
                    screenshot = value;
                    i++;
                    break;
                default:
                    error = $"Unknown or incomplete option \"{args[i]}\". Use --frames N and --screenshot FILE.";
                    return false;
            }
        }

        if (screenshot is not null && frames is null)
        {
            error = "--screenshot needs --frames.";
            return false;
        }

        options = new DuelOptions(frames, screenshot);
        error = "";
        return true;
    }
}
