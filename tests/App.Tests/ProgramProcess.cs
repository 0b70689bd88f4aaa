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
    public const string RunnerSandbox = "RunnerSandbox.dll";
    public const string CombatSandbox = "CombatSandbox.dll";
    public const string HarbourLights = "HarbourLights.dll";

    public static (int ExitCode, string Output) Run(string dll, TimeSpan timeout, params string[] args)
        => RunWith(new Dictionary<string, string>(), dll, timeout, args);

    /// <summary>
    /// Runs with extra environment variables. The secret-key override is cleared unless given, so a key set in the
    /// tester's shell does not change what a run reads.
    /// </summary>
    public static (int ExitCode, string Output) RunWith(IReadOnlyDictionary<string, string> environment, string dll, TimeSpan timeout, params string[] args)
        => RunWith(environment, [], ["dotnet"], dll, timeout, args);

    /// <summary>Runs with every thread of the program on one processor core (util-linux's taskset).</summary>
    public static (int ExitCode, string Output) RunOnOneCore(string dll, TimeSpan timeout, params string[] args)
        => RunWith(new Dictionary<string, string>(), [], ["taskset", "--cpu-list", "0", "dotnet"], dll, timeout, args);

    /// <summary>Runs with the given environment variables removed, as on a machine that has none of them.</summary>
    public static (int ExitCode, string Output) RunWithout(IReadOnlyList<string> removed, string dll, TimeSpan timeout, params string[] args)
        => RunWith(new Dictionary<string, string>(), removed, ["dotnet"], dll, timeout, args);

    private static (int ExitCode, string Output) RunWith(
        IReadOnlyDictionary<string, string> environment, IReadOnlyList<string> removed, IReadOnlyList<string> command, string dll, TimeSpan timeout, string[] args)
    {
        var start = new ProcessStartInfo(command[0], command.Skip(1))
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

        foreach (var name in removed)
        {
            start.Environment.Remove(name);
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
