namespace Engine.Hosting;

/// <summary>
/// Whether a window can open. Without a display the windowing library crashes the process instead of failing, so
/// programs ask first and stop with advice.
/// </summary>
public static class Display
{
    /// <summary>
    /// Null when a window can open; otherwise what is missing and what to do. <paramref name="hasHeadless"/> says
    /// whether the program can run without a window, so the advice names its --headless switch.
    /// </summary>
    public static string? Unavailable(bool hasHeadless = false)
    {
        var needsDisplayServer = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!needsDisplayServer || IsSet("DISPLAY") || IsSet("WAYLAND_DISPLAY"))
        {
            return null;
        }

        var advice = hasHeadless
            ? "run with --headless --frames N, or start it under a virtual display: xvfb-run -a dotnet …"
            : "start it under a virtual display: xvfb-run -a dotnet …";
        return "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set): " + advice;
    }

    /// <summary>Writes the advice to standard error when no window can open; true when one can.</summary>
    public static bool CheckOrExplain(bool hasHeadless = false)
    {
        if (Unavailable(hasHeadless) is not { } problem)
        {
            return true;
        }

        Console.Error.WriteLine(problem);
        return false;
    }

    private static bool IsSet(string variable) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));
}
