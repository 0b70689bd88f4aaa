namespace TrovikLog;

/// <summary>Logger levels; compared numerically, so the gaps leave room between them.</summary>
public enum DebugLevels
{
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,
    Special = 50,
}
