using Engine.Platform;
using TrovikLog;

namespace TrovikGM;

/// <summary>
/// Knows whether the user was asked for permission to track across apps and what the answer was. The
/// platform prompt exists only on iOS (on the desktop, when iOS is simulated and the platform's prompt has a
/// stand-in); everywhere else the status is <see cref="IDFAAuthorizationStatus.NotNecessary"/>, no prompt is
/// shown and every attempt completes at once.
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
    private static TrackingAnswer? _answer;
    private static bool _prompting;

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

    /// <summary>
    /// Where the platform prompt exists: <see cref="IDFAAuthorizationStatus.NotDetermined"/> until the user has
    /// answered it (in this run or, as the platform keeps it, an earlier one), then the answer. Everywhere else
    /// <see cref="IDFAAuthorizationStatus.NotNecessary"/>.
    /// </summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus => PlatformPrompt is { } prompt
        ? (_answer ?? prompt.KeptAnswer) switch
        {
            TrackingAnswer.Authorized => IDFAAuthorizationStatus.Authorized,
            TrackingAnswer.Denied => IDFAAuthorizationStatus.Denied,
            _ => IDFAAuthorizationStatus.NotDetermined,
        }
        : IDFAAuthorizationStatus.NotNecessary;

    public static bool IDFAAuthorizationRequested
    {
        get => GmPreferences.GetBool(TroGmConfig.Keys.IdfaAuthorizationRequested);
        private set => GmPreferences.SetBool(TroGmConfig.Keys.IdfaAuthorizationRequested, value);
    }

    public static bool IDFAAuthorizationInGameInitialShown => GmPreferences.GetBool(TroGmConfig.Keys.IdfaAuthorizationInGameInitialShown);

    /// <summary>How many times the platform prompt has been shown on this install.</summary>
    public static int IDFAAuthorizationTotalTryCount
    {
        get => GmPreferences.GetInt(TroGmConfig.Keys.IdfaAuthorizationTotalTryCount);
        private set => GmPreferences.SetInt(TroGmConfig.Keys.IdfaAuthorizationTotalTryCount, value);
    }

    private static bool Enabled => _enabled ?? true;

    private static ITrackingAuthorizationPrompt? PlatformPrompt =>
        TroGm.SimulatePlatform == TroGm.IosPlatformId ? TrackingAuthorization.Prompt : null;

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
        if (PlatformPrompt is null)
        {
            _log.Debug("Request Authorization is ONLY avaliable in iOS");
            return false;
        }

        return Enabled && IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined;
    }

    /// <summary>Asks for authorization when it is needed; <paramref name="callback"/> runs when the attempt is over.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _callback = callback;
        if (!IsAuthorizationNeeded())
        {
            ExecuteCallback();
            return;
        }

        Trigger(atStart, isInitial: IDFAAuthorizationTotalTryCount == 0);
    }

    /// <summary>
    /// Makes the request while requests are enabled remotely (the pre-prompt's "allow"). Where the platform prompt
    /// exists it is shown until the user answers; the answer ends the attempt.
    /// </summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (PlatformPrompt is { } prompt)
        {
            ShowPlatformPrompt(prompt, atStart, isInitial);
            return;
        }

        if (!Enabled || IDFAAuthorizationRequested)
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
        _answer = null;
        _prompting = false;
        _callback = null;
        _interval = _initialThreshold = null;
        _enabled = _withCustomUi = null;
    }

    private static void Trigger(bool atStart, bool isInitial)
    {
        if (_withCustomUi ?? false)
        {
            _customUiAuthorizationInitiated?.Invoke(atStart, isInitial);
            return;
        }

        RequestAuthorization(atStart, isInitial);
    }

    // Not gated by IDFAAuthorizationRequested: a prompt left unanswered in an earlier run (the app was closed
    // while it was up) is asked again, as the platform itself would.
    private static void ShowPlatformPrompt(ITrackingAuthorizationPrompt prompt, bool atStart, bool isInitial)
    {
        if (_prompting || !IsAuthorizationNeeded())
        {
            return;
        }

        _prompting = true;
        IDFAAuthorizationRequested = true;
        IDFAAuthorizationTotalTryCount++;
        _nativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, IDFAAuthorizationTotalTryCount);
        prompt.Show(OnAnswered);
    }

    private static void OnAnswered(TrackingAnswer answer)
    {
        if (!_prompting)
        {
            return;
        }

        _prompting = false;
        _answer = answer;
        var status = IDFAAuthorizationStatus;
        _log.Debug("Authorization status: " + status);
        _authorizationStatusChanged?.Invoke(status);
        ExecuteCallback();
    }
}
