using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// What an unhandled exception leaves for its bug report: the replay of the run so far, beside the engine log, and
/// the crash line in the log that names it.
/// </summary>
internal static class CrashReport
{
    public static void Write(object exception, ReplaySession? replay, string logPath)
    {
        var name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".replay";
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(logPath))!, name);
        string replayLine;
        try
        {
            replayLine = replay?.SaveSoFar(path) is { } saved ? "the replay of the run so far is " + saved : "this run records no replay";
        }
        catch (Exception e)
        {
            // The run is going down already: whatever saving the replay throws, the crash line still has to be written.
            replayLine = "the replay could not be saved: " + e.Message;
        }

        EngineLog.Error($"Crash; {replayLine}. {exception}");
    }
}
