/*
 * Runs the handshake with the tracker and holds its outcome in static state. Constructing a TroGm
 * fills the static services and local settings; Initialize then waits for a connection and starts
 * InitializeRoutine, which posts the form and checks the answer. A usable answer goes to Complete,
 * which stores the player id, merges the settings, sets the clock and raises Initialized; any
 * other answer schedules Initialize again after RetryInterval. A non-zero PlayerId is what marks
 * the client as initialized, so code that needs the answer should go through DoAfterInitialized.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// The GM client: registers the install with the tracker, learns the player id, server time, game settings
/// and remote settings, and tells the rest of the game when that has happened. One per process; all state is static.
/// </summary>
public sealed class TroGm
{
    public const float ClientApiVersion = 1.2f;
    public const int RetryInterval = 10;
    public const string GameSettingsKey = "gameSettings";
    public const string ServerTimeKey = "serverTime";

    private const string Endpoint = "initialize";
    private const int FirstTimeout = 5;
    private const int RetryTimeout = 10;
    private const byte EnvironmentValue = 3;

    public static readonly TroLog Log = new(nameof(TroGm), DebugLevels.Debug);

    // A server time this late could not even be converted, or ServerTimeNow would pass the calendar's end as the game runs.
    private static readonly long LastYearUnixMilliseconds = new DateTimeOffset(DateTime.MaxValue.Year, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private static InitializationStatus _status;
    /// <summary>
    /// Set by the first failed handshake; later attempts then use RetryTimeout and report the
    /// retrying status.
    /// </summary>
    private static bool _failedOnce;
    private static TroRemoteSettingsProvider? _remoteSettings;
    /// <summary>
    /// Device UTC minus server time. With the device at 12:05 and the server at 12:00 it is five
    /// minutes, so when the device shows 12:10, ServerTimeNow gives 12:05. Zero until a server time
    /// is accepted.
    /// </summary>
    private static TimeSpan _serverClientDifference;

    /// <summary>
    /// The instance holds no state of its own: constructing it fills the static properties, so it
    /// must happen before LiveTune, Reporting or PlayerProgress are used. PlayerProgress receives
    /// the local PersistentProgressEnabled value, because the server's settings are merged only
    /// later, in Complete.
    /// </summary>
    public TroGm(TroGmGameSettings gameSettings)
    {
        GameSettings = gameSettings;
        Reporting = new TroGmReporting();
        LiveTune = new TroGmLiveTune();
        PlayerProgress = new TroGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once, when the handshake succeeds, with the whole parsed answer and the merged game settings.</summary>
    public static event Action<Dictionary<string, object?>, TroGmGameSettings>? Initialized;

    public static event Action<InitializationStatus>? StatusChanged;

    public static TroGmReporting? Reporting { get; private set; }

    public static TroGmLiveTune? LiveTune { get; private set; }

    public static TroGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>
    /// Created on first access, so remote variables can subscribe before a TroGm has been
    /// constructed. After Reset the next access creates a new provider.
    /// </summary>
    public static TroRemoteSettingsProvider RemoteSettings => _remoteSettings ??= new TroGmRemoteSettings();

    public static long PlayerId { get; private set; }

    /// <summary>
    /// Zero stands for "no player yet"; TryReadAnswer refuses an answer with id 0, so a completed
    /// handshake always turns this true.
    /// </summary>
    public static bool IsInitialized => PlayerId != 0;

    public static InitializationStatus Status
    {
        get => _status;
        set
        {
            if (_status == value)
            {
                return;
            }

            // Stored before the event is raised, so a handler that reads Status sees the new
            // value. Setting the same value again raises nothing.
            _status = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>The parsed initialization answer, empty until the handshake succeeds.</summary>
    public static Dictionary<string, object?> Parameters { get; private set; } = [];

    public static TroGmGameSettings GameSettings { get; private set; } = new();

    public static TroGmConfig? Config { get; private set; }

    /// <summary>The platform id of iOS, as reported to the tracker.</summary>
    public const int IosPlatformId = 1;

    /// <summary>Platform id reported where the platform is neither iOS nor Android (a setting of the first scene).</summary>
    public static int SimulatePlatform { get; set; }

    /// <summary>The tracker and store addresses (settings of the first scene).</summary>
    public static TroGmAddresses Addresses { get; set; } = TroGmAddresses.None;

    public static string TroGmTrackerUrl => Addresses.TrackerUrl;

    /// <summary>The server time as received in the handshake.</summary>
    public static DateTime ServerTime { get; private set; }

    /// <summary>
    /// Follows the device clock, corrected by the difference measured at the handshake; before
    /// that, or when the answer held no usable time, it is plain device UTC.
    /// </summary>
    public static DateTime ServerTimeNow => IsInitialized ? DateTime.UtcNow - _serverClientDifference : DateTime.UtcNow;

    /// <summary>
    /// Entry point for the first attempt and for each retry. A game id of 0 is only logged: Status
    /// does not change and no retry is scheduled. Without a connection Status shows the wait, and
    /// the handshake starts from the callback once a connection is available.
    /// </summary>
    public static void Initialize(TroGmConfig config)
    {
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "Initialize");
            return;
        }

        Config = config;
        if (Config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            Status = InitializationStatus.WaitingToConnectInternet;
        }

        InternetConnectionController.DoAfterConnectionAvailable(() =>
        {
            Log.Debug("Initialization is started");
            Status = InitializationStatus.Initializing;
            CoroutineController.StartCoroutine(InitializeRoutine());
        });
    }

    /// <summary>
    /// Runs the action at once when the handshake is done, otherwise once when it completes.
    /// PlayerId is set before Initialized is raised, so a call made from inside an Initialized
    /// handler also runs at once.
    /// </summary>
    public static void DoAfterInitialized(Action<Dictionary<string, object?>, TroGmGameSettings> action)
    {
        if (IsInitialized)
        {
            action(Parameters, GameSettings);
            return;
        }

        void OnInitialized(Dictionary<string, object?> parameters, TroGmGameSettings gameSettings)
        {
            // Detaching before the call keeps the action to a single run, even if it throws.
            Initialized -= OnInitialized;
            action(Parameters, GameSettings);
        }

        Initialized += OnInitialized;
    }

    public static void DoAfterInitialized(Action action) => DoAfterInitialized((_, _) => action());

    /// <summary>A form with the envelope's base fields: client API version, secret key and game id.</summary>
    public static HttpForm CreateRequest()
    {
        var form = new HttpForm();
        // The invariant culture keeps the decimal point: 1.2 is sent as "1.2" and not as "1,2" on
        // a device with a comma culture.
        form.AddField("clientApiVersion", ClientApiVersion.ToString(CultureInfo.InvariantCulture));
        form.AddField("secretKey", Config!.SecretKey);
        form.AddField("gameId", Config.GameId);
        return form;
    }

    public static void OpenStorePage() => AppFacts.OpenUrl(Addresses.AppStorePage + "/app/id" + GameSettings.AppStoreId);

    /// <summary>Forgets the client and everything it learnt; for a host that starts a fresh engine in this process.</summary>
    internal static void Reset()
    {
        // Clearing the events also drops actions still waiting in DoAfterInitialized. Addresses
        // and SimulatePlatform keep their values, as they are settings and not learnt from the
        // server.
        Initialized = null;
        StatusChanged = null;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
        _remoteSettings = null;
        PlayerId = 0;
        _status = InitializationStatus.NotStarted;
        _failedOnce = false;
        Parameters = [];
        GameSettings = new TroGmGameSettings();
        Config = null;
        _serverClientDifference = TimeSpan.Zero;
        ServerTime = default;
    }

    /// <summary>
    /// One handshake attempt, run as a coroutine: it builds the form, yields until the request has
    /// finished, then either completes the client or schedules the next attempt.
    /// </summary>
    private static IEnumerator InitializeRoutine()
    {
        // Checked again although Initialize did so, because the wait for a connection lies between
        // the two and another attempt may have succeeded meanwhile.
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "InitializeRoutine");
            yield break;
        }

        var config = Config!;
        Log.Debug(string.Join(
            '\n',
            "GameId: " + config.GameId.ToString(CultureInfo.InvariantCulture),
            "Platform: " + config.PlatformId.ToString(CultureInfo.InvariantCulture),
            "DeviceId: " + config.DeviceId,
            "AdvertisingId: " + config.AdvertisingId,
            "UserAge: " + config.UserAge.ToString(CultureInfo.InvariantCulture),
            "Language: " + config.Language,
            "DeviceModel: " + config.DeviceModel,
            "DeviceOs: " + config.DeviceOs));

        var form = CreateRequest();
        form.AddField("platform", config.PlatformId);
        form.AddField("environment", EnvironmentValue);
        form.AddField("deviceId", config.DeviceId);
        form.AddField("userAge", config.UserAge);
        form.AddField("lang", config.Language);
        form.AddField("deviceModel", config.DeviceModel);
        form.AddField("deviceOs", config.DeviceOs);
        form.AddField("clientVersion", config.ClientVersion.ToString(CultureInfo.InvariantCulture));
        // Read once into a local, so the flag passed to Complete describes the id that was really
        // sent, even if the stored id changes while the request is under way.
        var advertisingId = config.AdvertisingId;
        var advertiserIdSent = !string.IsNullOrEmpty(advertisingId);
        if (advertiserIdSent)
        {
            form.AddField("advertiserId", advertisingId!);
        }

        form.AddField("refSource", config.GetNonEmptyRefSource());
        form.AddField("adjustId", config.GetNonEmptyRefSource());

        Log.Debug("Sending INITIALIZATION request");
        var timeout = FirstTimeout;
        // On a retry Initialize has just set Initializing; this replaces it with the retrying
        // status and allows the longer timeout.
        if (_failedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            timeout = RetryTimeout;
        }

        var request = GmRequest.Send(Endpoint, form, timeout, chunkedTransfer: false);
        yield return request;
        Log.Debug("Received initialization response.");

        // The checks run in order and stop at the first failure, so result is parsed only for
        // status 200, and playerId and serverSettings are used only after both readers have
        // succeeded.
        if (request.ResponseCode == 200
            && TroGmHelper.GetServerResult(request.Text, out var result)
            && TryReadAnswer(result!, out var playerId, out var serverSettings))
        {
            Complete(result!, playerId, serverSettings, advertiserIdSent);
            yield break;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.ResponseCode, request.Error, request.Text));
        _failedOnce = true;
        // The retry goes through Initialize and not straight to this routine, so it waits again if
        // the connection has gone. Nothing limits the number of attempts.
        CoroutineController.DoAfterGivenTime(RetryInterval, () => Initialize(Config!));
        Status = InitializationStatus.Failed;
    }

    /// <summary>
    /// A success answer is usable only with a non-zero integer "playerId" and a "gameSettings" text holding
    /// a JSON object of game settings; anything else is a failed handshake, retried like a lost connection.
    /// </summary>
    private static bool TryReadAnswer(Dictionary<string, object?> answer, out long playerId, out TroGmGameSettings settings)
    {
        settings = new TroGmGameSettings();
        // Only a value parsed as a long counts; an id sent as text or as a fraction becomes 0 and
        // is refused below, like a missing one.
        playerId = answer.GetValueOrDefault("playerId") is long id ? id : 0;
        if (playerId == 0)
        {
            Log.Error("Initialization answer has no valid playerId!");
            return false;
        }

        if (answer.GetValueOrDefault(GameSettingsKey) is not string text)
        {
            Log.Error("Initialization answer has no gameSettings!");
            return false;
        }

        try
        {
            settings = Engine.Platform.JsonObjectSerializer.FromJson<TroGmGameSettings>(text);
            return true;
        }
        catch (JsonException e)
        {
            Log.Error("Initialization answer has malformed gameSettings! " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Applies a checked answer. The order matters: state first, then the Initialized handlers,
    /// then the status change, so both kinds of subscriber find the player id, settings and server
    /// time in place.
    /// </summary>
    private static void Complete(Dictionary<string, object?> answer, long playerId, TroGmGameSettings serverSettings, bool advertiserIdSent)
    {
        var config = Config!;
        Parameters = answer;
        // From here IsInitialized is true, which SetServerTime needs: the ServerTimeNow it logs
        // applies the measured difference only once the client is initialized.
        PlayerId = playerId;
        // Without "abTestId" the config keeps its present assignment; with it, a missing group
        // becomes 0.
        if (answer.TryGetValue("abTestId", out var abTestId))
        {
            config.AbTestId = ToInt(abTestId);
            config.AbTestGroup = ToInt(answer.GetValueOrDefault("abTestGroup"));
        }

        // Marked only after the server has accepted a form that carried the id, so a failed
        // attempt leaves the flag as it was.
        if (advertiserIdSent)
        {
            config.IsAdvertisingIdUpdated = true;
        }

        // Merges into the existing object, so GameSettings remains the instance given to the
        // constructor.
        GameSettings.Merge(serverSettings);
        if (JsonValueText.AsInteger(answer.GetValueOrDefault(ServerTimeKey)) is { } serverTime)
        {
            if (serverTime < LastYearUnixMilliseconds)
            {
                SetServerTime(serverTime.FromUnixTimestamp());
            }
            else
            {
                Log.Error("Server time " + serverTime.ToString(CultureInfo.InvariantCulture) + " is past the calendar's last year; the device time is kept.");
            }
        }

        RaiseInitialized();
        Status = InitializationStatus.Initialized;
        Log.Debug("Initialization to GM server completed! PlayerId: " + PlayerId.ToString(CultureInfo.InvariantCulture), "InitializeRoutine");
    }

    /// <summary>Each handler runs on its own, so one that fails neither stops the others nor the handshake.</summary>
    private static void RaiseInitialized()
    {
        if (Initialized is null)
        {
            return;
        }

        // The list is a snapshot, so handlers from DoAfterInitialized can detach themselves while
        // the loop runs.
        foreach (var handler in Initialized.GetInvocationList())
        {
            try
            {
                ((Action<Dictionary<string, object?>, TroGmGameSettings>)handler)(Parameters, GameSettings);
            }
            catch (Exception e)
            {
                Log.Error("Initialized handler failed: " + e);
            }
        }
    }

    private static void SetServerTime(DateTime serverTime)
    {
        ServerTime = serverTime;
        _serverClientDifference = DateTime.UtcNow - serverTime;
        Log.Info("Server Time is set to " + ServerTimeNow.ToString("G", CultureInfo.InvariantCulture)
            + " Time Difference is " + _serverClientDifference.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives 0 for a missing value or one that cannot be read as an integer.
    /// </summary>
    private static int ToInt(object? value) => JsonValueText.AsInteger(value) is { } integer ? (int)integer : 0;
}
