namespace Engine.Platform;

public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
}
