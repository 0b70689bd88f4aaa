using System.Diagnostics.CodeAnalysis;

namespace Engine.Platform;

/// <summary>The per-install folder for preferences, journals and logs.</summary>
public static class DataDirectory
{
    private static string? _override;

    /// <summary>The folder's name inside the platform's data folder; a program gives its own at start-up.</summary>
    public static string FolderName { get; set; } = string.Empty;

    /// <summary>
    /// The folder, created on demand. Setting it (the App's --data-dir) moves every store that opens later;
    /// setting null returns to the platform's default.
    /// </summary>
    [AllowNull]
    public static string Path
    {
        get
        {
            var path = _override ?? ResolveDefault(Environment.GetEnvironmentVariable, AppFacts.Platform);
            Directory.CreateDirectory(path);
            return path;
        }
        set => _override = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>
    /// Null when <paramref name="path"/> can serve as the data folder (it is created if missing); otherwise one line
    /// that names the folder and says why not.
    /// </summary>
    public static string? Unusable(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "The data folder \"" + path + "\" cannot be used: the name is empty.";
        }

        var full = System.IO.Path.GetFullPath(path);
        var reason = FileInPath(full) is { } file
            ? file == full ? "it is a file, not a folder" : $"\"{file}\" on its path is a file, not a folder"
            : WriteProbe(full);
        return reason is null ? null : $"The data folder \"{full}\" cannot be used: {reason}.";
    }

    /// <summary>A file inside the folder.</summary>
    public static string FilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    private static string? FileInPath(string path)
    {
        for (var part = path; part is not null; part = System.IO.Path.GetDirectoryName(part))
        {
            if (File.Exists(part))
            {
                return part;
            }
        }

        return null;
    }

    private static string? WriteProbe(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = System.IO.Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "it cannot be written";
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>
    /// Where each desktop keeps an application's own data: %LOCALAPPDATA% on Windows, Application Support in the
    /// user's library on macOS, the XDG data home on Linux.
    /// </summary>
    internal static string ResolveDefault(Func<string, string?> environment, PlatformKind platform)
    {
        if (string.IsNullOrWhiteSpace(FolderName))
        {
            throw new InvalidOperationException("The data folder has no name: set DataDirectory.FolderName at start-up, or DataDirectory.Path.");
        }

        var home = environment(platform == PlatformKind.Windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var dataHome = platform switch
        {
            PlatformKind.Windows => Rooted(environment("LOCALAPPDATA")) ?? System.IO.Path.Combine(home, "AppData", "Local"),
            PlatformKind.MacOS => System.IO.Path.Combine(home, "Library", "Application Support"),

            // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
            _ => Rooted(environment("XDG_DATA_HOME")) ?? System.IO.Path.Combine(home, ".local", "share"),
        };
        return System.IO.Path.Combine(dataHome, FolderName);
    }

    private static string? Rooted(string? path) => string.IsNullOrEmpty(path) || !System.IO.Path.IsPathRooted(path) ? null : path;
}
