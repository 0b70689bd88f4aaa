using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What the game may ask about the application and the machine it runs on.</summary>
public static class AppFacts
{
    private static string? _version;
    private static (string Directory, string Id)? _deviceId;

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop.</summary>
    public static event Action? QuitRequested;

    /// <summary>The desktop operating system the game runs on.</summary>
    public static PlatformKind Platform =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Linux;

    /// <summary>The application's version text: the entry assembly's informational version without build metadata.</summary>
    public static string Version
    {
        get => _version ??= VersionOf(Assembly.GetEntryAssembly());
        set => _version = value;
    }

    /// <summary>The build the application was made from (the source commit), or "local" when the build did not record one.</summary>
    public static string Build => BuildOf(Assembly.GetEntryAssembly());

    /// <summary>The application's reverse-domain identifier; a program gives its own at start-up.</summary>
    public static string BundleIdentifier { get; set; } = string.Empty;

    /// <summary>The user's interface language; Unknown when it cannot be told.</summary>
    public static SystemLanguage SystemLanguage => LanguageDetector.Detect();

    /// <summary>The machine's maker and model as the system reports them.</summary>
    public static string DeviceModel => DeviceModelReader.Read();

    /// <summary>The operating system's description and processor architecture.</summary>
    public static string OperatingSystemText => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>A random id of this install, kept in the data directory so it survives restarts.</summary>
    public static string DeviceId
    {
        get
        {
            var directory = DataDirectory.Path;
            if (_deviceId is not { } known || known.Directory != directory)
            {
                _deviceId = known = (directory, DeviceIdentity.LoadOrCreate(directory));
            }

            return known.Id;
        }
    }

    /// <summary>Opens an http(s) address in the browser; false (and a log line) for anything else or when no browser starts.</summary>
    public static bool OpenUrl(string url)
    {
        var start = UrlLauncher.CreateStartInfo(url, Platform);
        if (start is null)
        {
            EngineLog.Warning($"Refusing to open \"{url}\": only http and https addresses are opened.");
            return false;
        }

        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Error($"Could not open \"{url}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end the run; only logs a warning when no host is listening.</summary>
    public static void Quit()
    {
        if (QuitRequested is null)
        {
            EngineLog.Warning("Quit requested, but no host is listening.");
            return;
        }

        QuitRequested();
    }

    internal static string VersionOf(Assembly? assembly)
        => VersionPart(InformationalVersion(assembly)) ?? assembly?.GetName().Version?.ToString(2) ?? "0.0";

    internal static string BuildOf(Assembly? assembly) => BuildPart(InformationalVersion(assembly));

    /// <summary>The version before the build metadata; null when there is no informational version.</summary>
    internal static string? VersionPart(string? informational)
    {
        if (string.IsNullOrEmpty(informational))
        {
            return null;
        }

        var metadata = informational.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? informational : informational[..metadata];
    }

    /// <summary>The build metadata (the source commit, cut to a readable length), or "local" when there is none.</summary>
    internal static string BuildPart(string? informational)
    {
        const int shortCommit = 12;
        var metadata = informational?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        if (metadata < 0 || metadata == informational!.Length - 1)
        {
            return "local";
        }

        var build = informational[(metadata + 1)..];
        return build.Length > shortCommit ? build[..shortCommit] : build;
    }

    private static string? InformationalVersion(Assembly? assembly)
        => assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
}
