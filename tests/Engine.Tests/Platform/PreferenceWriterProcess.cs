/*
 * Runs the test assembly again as a child process that writes numbered preferences in an endless
 * loop, so the caller must kill it. Start hands over the database path in an environment variable
 * and names the assembly as a startup hook; in the child, that hook finds the variable and calls
 * WriteUntilKilled.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>A separate process that writes preferences and prints each index once its writes have returned.</summary>
internal static class PreferenceWriterProcess
{
    public const string DatabaseVariable = "JELLY_DUEL_TEST_PREFERENCE_WRITER_DB";

    public static Process Start(string databasePath)
    {
        var assembly = typeof(PreferenceWriterProcess).Assembly.Location;
        // Reuses the dotnet host that runs the tests, if there is one; otherwise the name is
        // looked up on the PATH.
        var host = Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[DatabaseVariable] = databasePath;
        return Process.Start(start)!;
    }

    public static void WriteUntilKilled(string databasePath)
    {
        using var store = PreferenceStore.Open(databasePath);
        for (var i = 0; ; i++)
        {
            store.SetInt($"key{i}", i);
            store.SetString($"text{i}", $"value {i}");
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
