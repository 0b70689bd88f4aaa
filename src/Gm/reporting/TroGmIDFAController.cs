using TrovikLog;

namespace TrovikGM;

/// <summary>
/// Knows whether the user was asked for permission to track across apps and what the answer was. The
/// platform prompt exists only on iOS; here the status is <see cref="IDFAAuthorizationStatus.NotNecessary"/>,
/// no prompt is shown and every attempt completes at once.
/// </summary>
public static class TroGmIDFAController
{
    public const string IntervalKey = "idfaAuthorizationInterval";
    public const string InitialThresholdKey = "idfaAuthorizationInitialThreshold";
    public const string EnabledKey = "idfaAuthorizationEnabled";
    public const string WithCustomUiKey = "idfaAuthorizationWithCustomUi";

    private static readonly TroLog _log = new(nameof(TroGmIDFAController), DebugLevels.Debug);
    private static Action? _callback;
    private static RemoteInt? _interval;
    private static RemoteInt? _initialThreshold;
    private static RemoteBool? _enabled;
    private static RemoteBool? _withCustomUi;

    // Only the iOS prompt raises these; the listeners are kept so that subscribers work unchanged everywhere.
    private static Action<IDFAAuthorizationStatus>? _authorizationStatusChanged;
    private static Action<bool, bool>? _customUiAuthorizationInitiated;
    private static Action<bool, bool, int>? _nativeUiAuthorizationInitiated;

    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged
    {
        add => _authorizationStatusChanged += value;
        remove => _authorizationStatusChanged -= value;
    }

    /// <summary>The custom pre-prompt should be shown (atStart, isInitial).</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated
    {
        add => _customUiAuthorizationInitiated += value;
        remove => _customUiAuthorizationInitiated -= value;
    }

    /// <summary>The platform prompt is being shown (atStart, isInitial, count).</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated
    {
        add => _nativeUiAuthorizationInitiated += value;
        remove => _nativeUiAuthorizationInitiated -= value;
    }

    /// <summary>Only the iOS prompt changes it; everywhere else it stays <see cref="IDFAAuthorizationStatus.NotNecessary"/>.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    public static bool IDFAAuthorizationRequested
    {
        get => GmPreferences.GetBool(TroGmConfig.Keys.IdfaAuthorizationRequested);
        private set => GmPreferences.SetBool(TroGmConfig.Keys.IdfaAuthorizationRequested, value);
    }

    public static bool IDFAAuthorizationInGameInitialShown => GmPreferences.GetBool(TroGmConfig.Keys.IdfaAuthorizationInGameInitialShown);

    public static int IDFAAuthorizationTotalTryCount => GmPreferences.GetInt(TroGmConfig.Keys.IdfaAuthorizationTotalTryCount);

    /// <summary>Run once when the application loads: creates the remote tuning values.</summary>
    public static void Initialize()
    {
        _interval = new RemoteInt(IntervalKey, 3);
        _initialThreshold = new RemoteInt(InitialThresholdKey, 1);
        _enabled = new RemoteBool(EnabledKey, true);
        _withCustomUi = new RemoteBool(WithCustomUiKey, false);
    }

    public static bool IsAuthorizationNeeded()
    {
        _log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Asks for authorization when it is needed; <paramref name="callback"/> runs when the attempt is over.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _callback = callback;
        if (!IsAuthorizationNeeded())
        {
            ExecuteCallback();
        }
    }

    /// <summary>Makes the request once, while requests are enabled remotely (the pre-prompt's "allow").</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (!(_enabled ?? true) || IDFAAuthorizationRequested)
        {
            return;
        }

        IDFAAuthorizationRequested = true;
        IsAuthorizationNeeded();
    }

    /// <summary>Runs the held callback once and forgets it (the pre-prompt's "later", and the end of every attempt).</summary>
    public static void ExecuteCallback()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    internal static void Reset()
    {
        _authorizationStatusChanged = null;
        _customUiAuthorizationInitiated = null;
        _nativeUiAuthorizationInitiated = null;
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
        _callback = null;
        _interval = _initialThreshold = null;
        _enabled = _withCustomUi = null;
    }
}
