using Engine.Tests.Platform;

/// <summary>
/// Entry of the preference writer child process. The runtime calls this before the test assembly's (empty)
/// Main when DOTNET_STARTUP_HOOKS names the assembly, and it must live in the global namespace under this name.
/// Without the writer's variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(PreferenceWriterProcess.DatabaseVariable);
        if (path is not null)
        {
            if (Environment.GetEnvironmentVariable(PreferenceWriterProcess.TogetherVariable) == "1")
            {
                PreferenceWriterProcess.WritePairsUntilKilled(path);
            }

            PreferenceWriterProcess.WriteUntilKilled(path);
        }
    }
}
