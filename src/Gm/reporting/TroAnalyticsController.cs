using Engine.Platform;
using TrovikLog;

namespace TrovikGM;

/// <summary>Sends custom events to the engine's analytics service: the first open, the first completed level, and the pre-prompt's events.</summary>
public static class TroAnalyticsController
{
    public const string FirstOpenEvent = "FirstOpen";
    public const string FirstLevelCompletedEvent = "FirstLevelCompleted";

    private static readonly TroLog Log = new(nameof(TroAnalyticsController), DebugLevels.Debug);

    private static bool IsFirstLevelCompleted
    {
        get => GmPreferences.GetBool(TroGmConfig.Keys.FirstLevelCompleted);
        set => GmPreferences.SetBool(TroGmConfig.Keys.FirstLevelCompleted, value);
    }

    public static void Initialize() => TroGm.DoAfterInitialized(() =>
    {
        if (GmPreferences.HasKey(TroGmConfig.Keys.LegacyFirstLevelCompleted))
        {
            Log.Debug("Replacing facebook level completed key.");
            IsFirstLevelCompleted = true;
        }

        if (TroGm.Config?.IsFirstSession == true)
        {
            AnalyticsJournal.CustomEvent(FirstOpenEvent);
        }
    });

    /// <summary>Sends a custom event; <paramref name="valueToSum"/> is accepted for callers but not used.</summary>
    public static void Report(string eventName, float? valueToSum = null, Dictionary<string, object?>? parameters = null) =>
        AnalyticsJournal.CustomEvent(eventName, parameters);

    /// <summary>Sends "FirstLevelCompleted" once per install.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (IsFirstLevelCompleted)
        {
            return;
        }

        IsFirstLevelCompleted = true;
        AnalyticsJournal.CustomEvent(FirstLevelCompletedEvent);
    }
}
