namespace Engine.Platform;

/// <summary>A desktop operating system.</summary>
public enum PlatformKind
{
    /// <summary>Linux and other Unix-like systems.</summary>
    Linux,
    /// <summary>Windows.</summary>
    Windows,
    /// <summary>macOS.</summary>
    MacOS,
}
