using System.Globalization;
using Engine;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// Brings the GM client to life with the first scene and ties it to the application's lifecycle: it starts
/// the handshake, reports itself initialized once the remote settings are delivered (online or offline),
/// forwards pause, focus and quit, checks the minimum client version and turns quality settings into a
/// resolution scale.
/// </summary>
public abstract class TroGmControllerBase : SingletonBehaviour<TroGmControllerBase>
{
    public const string IdfaAuthenticationOnInitializeKey = "idfaAuthenticationOnInitialize";

    private static bool _isInitialized;

    private int _gameId;
    private string _secretKey = string.Empty;
    private GameSettings _gameSettings = new();
    private bool _firstFrame;

    protected TroGmControllerBase()
    {
        IdfaAuthenticationOnInitialize = new RemoteBool(IdfaAuthenticationOnInitializeKey, true);
        Log = new TroLog(nameof(TroGmControllerBase), DebugLevels.Debug);
    }

    public static event Action? Initialized;

    public static event Action<bool>? PauseStateChanged;

    public static event Action<bool>? FocusStateChanged;

    public static event Action? ApplicationQuit;

    public static event Action? UpdateRequired;

    public static event Action<int, int>? ResolutionChanged;

    public static bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke();
        }
    }

    /// <summary>
    /// Sets the screen (render) resolution for a quality setting, full screen. The application wires it to
    /// its renderer; without it the resolution is only computed and announced.
    /// </summary>
    public static Action<int, int>? ScreenResolutionSetter { get; set; }

    public RemoteBool IdfaAuthenticationOnInitialize { get; }

    protected TroLog Log { get; private set; }

    /// <summary>The scene data; called while the object is still inactive, before it wakes.</summary>
    public void Configure(int gameId, string secretKey, GameSettings gameSettings)
    {
        _gameId = gameId;
        _secretKey = secretKey;
        _gameSettings = gameSettings;
    }

    public static void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }

        void OnInitialized()
        {
            Initialized -= OnInitialized;
            action();
        }

        Initialized += OnInitialized;
    }

    /// <summary>Whether the client is older than the server's minimum; no value before the GM client is initialized.</summary>
    public bool? IsUpdateRequired()
    {
        if (!TroGm.IsInitialized)
        {
            Log.Error("Trovik GM is not initialized yet!");
            return null;
        }

        var clientVersion = TroGm.Config!.ClientVersion;
        var minClientVersion = TroGm.GameSettings.MinClientVersion;
        Log.Debug("ClientVersion: " + clientVersion.ToString("G", CultureInfo.InvariantCulture));
        Log.Debug("MinClientVersion: " + minClientVersion.ToString("G", CultureInfo.InvariantCulture));
        return minClientVersion > clientVersion;
    }

    /// <summary>
    /// The store id the client starts with until the server names one: the bundle identifier on the Windows
    /// development host, none on the other desktops (the scene's iOS store id has no use there).
    /// </summary>
    internal static string LocalStoreId(PlatformKind platform) =>
        platform == PlatformKind.Windows ? AppFacts.BundleIdentifier : string.Empty;

    /// <summary>Forgets the static state; for a host that starts a fresh engine in this process.</summary>
    internal static void ResetStatics()
    {
        _isInitialized = false;
        Initialized = null;
        PauseStateChanged = null;
        FocusStateChanged = null;
        ApplicationQuit = null;
        UpdateRequired = null;
        ResolutionChanged = null;
        ScreenResolutionSetter = null;
        Instance = null;
    }

    protected override void OnAwake()
    {
        DontDestroyOnLoad(GameObject);
        _firstFrame = true;
        Log = new TroLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _firstFrame = false;
            Log.Debug("First frame finished!");
        });
        InternetConnectionController.Initialize();
        HttpService.CertificateValidation = ServerCertificatePolicy.Validate;

        var gameSettings = new TroGmGameSettings(
            LocalStoreId(AppFacts.Platform),
            _gameSettings.LegacyMarketingEnabled,
            _gameSettings.SubscriptionEnabled,
            _gameSettings.PersistentProgressEnabled);
        _ = new TroGm(gameSettings);
        TroGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (TroGm.LiveTune is { } liveTune)
        {
            liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
        }
    }

    protected override void Start()
    {
        Log.Debug("Initializing");
        var config = new TroGmConfig(_gameId, _secretKey);
        TroGm.RemoteSettings.DoAfterInitialized(() => IsInitialized = true);
        TroGm.Initialize(config);
        DoAfterInitialized(RunStartUpChecks);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug("OnApplicationPause: " + (paused ? "True" : "False"));
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }

        if (paused && TroGm.Config is { } config)
        {
            config.LastActiveAt = DateTime.UtcNow;
        }

        PauseStateChanged?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Log.Debug("OnApplicationFocus: " + (focused ? "True" : "False"));
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }

        FocusStateChanged?.Invoke(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (TroGm.Config is { } config)
        {
            config.LastActiveAt = DateTime.UtcNow;
        }

        ApplicationQuit?.Invoke();
    }

    protected virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Debug("QualitySetting: " + qualitySetting.ToString(CultureInfo.InvariantCulture) + "Multiplier: " + multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        var liveTune = TroGm.LiveTune!;
        var width = (int)MathF.Round(multiplier * liveTune.InitialWidth);
        var height = (int)MathF.Round(multiplier * liveTune.InitialHeight);
        ScreenResolutionSetter?.Invoke(width, height);
        Log.Debug("Resolution is set. W: " + width.ToString(CultureInfo.InvariantCulture) + ", H: " + height.ToString(CultureInfo.InvariantCulture));
        if (width == liveTune.InitialWidth && height == liveTune.InitialHeight)
        {
            return;
        }

        Log.Debug("Resolution is changed!");
        ResolutionChanged?.Invoke(width, height);
    }

    private void RunStartUpChecks()
    {
        if (IdfaAuthenticationOnInitialize)
        {
            TroGmIDFAController.TryToInitiateAuthorization(overrideInterval: true, atStart: true, callback: null);
        }

        if (IsUpdateRequired() == true)
        {
            Log.Error("Min Client Version requirement does NOT satisfied!");
            UpdateRequired?.Invoke();
        }
    }
}
