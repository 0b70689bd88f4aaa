namespace Tracker.Hosting;

// Where a stand-alone tracker keeps its database unless its settings name a folder: the user's data
// folder, never the directory it was started from (with `dotnet run` that is the source tree).
internal static class TrackerDataDirectory
{
    private const string FolderName = "jelly-duel-tracker";

    public static string Default() => Resolve(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    public static string Resolve(Func<string, string?> environment, bool usesLocalAppData)
    {
        if (usesLocalAppData)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, FolderName);
    }
}
