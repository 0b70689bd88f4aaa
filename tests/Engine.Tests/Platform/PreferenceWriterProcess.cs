using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>A separate process that writes preferences and prints each index once its writes have returned.</summary>
internal static class PreferenceWriterProcess
{
    public const string DatabaseVariable = "JELLY_DUEL_TEST_PREFERENCE_WRITER_DB";
    public const string TogetherVariable = "JELLY_DUEL_TEST_PREFERENCE_WRITER_TOGETHER";

    /// <param name="together">Write pairs of values in one transaction each instead of single values.</param>
    public static Process Start(string databasePath, bool together = false)
    {
        var assembly = typeof(PreferenceWriterProcess).Assembly.Location;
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
        start.Environment[TogetherVariable] = together ? "1" : null;
        return Process.Start(start)!;
    }

    /// <summary>Each step stores "charged" and "given" as one transaction, like a purchase, with a value of the step's index.</summary>
    public static void WritePairsUntilKilled(string databasePath)
    {
        using var store = PreferenceStore.Open(databasePath);
        for (var i = 0; ; i++)
        {
            store.Batch(() =>
            {
                store.SetInt("charged", i);
                store.SetString("filler", new string('x', 4000));
                store.SetInt("given", i);
            });
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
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
