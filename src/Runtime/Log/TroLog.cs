using System.Diagnostics.CodeAnalysis;
using Engine;

namespace TrovikLog;

/// <summary>
/// A levelled logger owned by one class. Messages below the instance's level are dropped, and nothing
/// at all is written unless <see cref="IsDebugModeOn"/> is set.
/// </summary>
public sealed class TroLog
{
    private string? _componentName;

    public TroLog(string? componentName, DebugLevels debugLevel)
    {
        _componentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>The process-wide output switch, off by default.</summary>
    public static bool IsDebugModeOn { get; set; }

    public DebugLevels DebugLevel { get; }

    /// <summary>Reads as "[name] " (or "" without a name); writing stores the bare name.</summary>
    [AllowNull]
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? string.Empty : $"[{_componentName}] ";
        set => _componentName = value;
    }

    public void Debug(string log, string? prefix = "") => Write(DebugLevels.Debug, log, prefix);

    public void Info(string log, string? prefix = "") => Write(DebugLevels.Info, log, prefix);

    public void Warning(string log, string? prefix = "") => Write(DebugLevels.Warning, log, prefix);

    public void Error(string log, string? prefix = "") => Write(DebugLevels.Error, log, prefix);

    private void Write(DebugLevels level, string log, string? prefix)
    {
        // The switch is checked first so that a silenced logger does not build the line.
        if (!IsDebugModeOn || DebugLevel > level)
        {
            return;
        }

        var bracketedPrefix = string.IsNullOrEmpty(prefix) ? string.Empty : $"[{prefix}]";
        var line = $"{ComponentName}{bracketedPrefix}: {log}";
        switch (level)
        {
            case DebugLevels.Debug:
                EngineLog.Warning("[DEBUG] " + line);
                break;
            case DebugLevels.Info:
                EngineLog.Info(line);
                break;
            case DebugLevels.Warning:
                EngineLog.Warning(line);
                break;
            default:
                EngineLog.Error(line);
                break;
        }
    }
}
