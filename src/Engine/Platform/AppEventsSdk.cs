namespace Engine.Platform;

/// <summary>One call the game made to the app-events service.</summary>
public sealed record AppEventsCall(string Name, string Detail);

/// <summary>
/// Desktop stand-in for the social network's app-events SDK: it has no service to talk to, so it logs and
/// records each call. The client token is kept only to say whether one was given; it is never logged.
/// </summary>
public static class AppEventsSdk
{
    private static readonly List<AppEventsCall> _calls = [];

    /// <summary>True once Initialize was given an application id.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The last value given to SetAdvertiserTrackingEnabled; false until then.</summary>
    public static bool AdvertiserTrackingEnabled { get; private set; }

    /// <summary>Every call recorded since the start, oldest first.</summary>
    public static IReadOnlyList<AppEventsCall> Calls => _calls;

    /// <summary>Starts the SDK; <paramref name="initialized"/> runs on the main thread afterwards, like the real SDK's callback.</summary>
    public static void Initialize(string appId, string clientToken, Action? initialized = null)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            EngineLog.Error("App events: initialization needs an application id.");
        }
        else
        {
            IsInitialized = true;
            Record("Initialize", $"appId={appId} clientToken={(string.IsNullOrEmpty(clientToken) ? "missing" : "given")}");
        }

        if (initialized is not null)
        {
            MainThread.Post(initialized);
        }
    }

    /// <summary>Tells the service whether the user allows ad tracking.</summary>
    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Record("SetAdvertiserTrackingEnabled", enabled ? "True" : "False");
    }

    /// <summary>Reports that the app came to the foreground; ignored, with a warning, before Initialize.</summary>
    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            EngineLog.Warning("App events: ActivateApp before Initialize is ignored.");
            return;
        }

        Record("ActivateApp", string.Empty);
    }

    internal static void Reset()
    {
        IsInitialized = false;
        AdvertiserTrackingEnabled = false;
        _calls.Clear();
    }

    private static void Record(string name, string detail)
    {
        _calls.Add(new AppEventsCall(name, detail));
        EngineLog.Info(detail.Length == 0 ? $"App events: {name}" : $"App events: {name} {detail}");
    }
}
