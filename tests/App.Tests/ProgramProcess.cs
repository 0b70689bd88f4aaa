using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// Runs one of the built programs beside the tests as a child process, the way a player or CI starts it, with a data
/// folder of its own so a run neither reads nor changes the tester's saved game.
/// </summary>
internal static class ProgramProcess
{
    public const string Game = "JellyDuel.dll";
    public const string PresentationSandbox = "PresentationSandbox.dll";
    public const string JellySandbox = "JellySandbox.dll";
    public const string NavigationSandbox = "NavigationSandbox.dll";

    public static (int ExitCode, string Output) Run(string dll, TimeSpan timeout, params string[] args)
        => RunWith(new Dictionary<string, string>(), dll, timeout, args);

    /// <summary>
    /// Runs with extra environment variables. The secret-key override is cleared unless given, so a key set in the
    /// tester's shell does not change what a run reads.
    /// </summary>
    public static (int ExitCode, string Output) RunWith(IReadOnlyDictionary<string, string> environment, string dll, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        var dataHome = Directory.CreateTempSubdirectory("jelly-duel-test-");
        start.Environment["XDG_DATA_HOME"] = dataHome.FullName;
        start.Environment.Remove(SceneSettingsReader.SecretKeyVariable);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            return RunToEnd(start, dll, timeout);
        }
        finally
        {
            dataHome.Delete(recursive: true);
        }
    }

    private static (int ExitCode, string Output) RunToEnd(ProcessStartInfo start, string dll, TimeSpan timeout)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{dll} did not exit within {timeout}.");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}
