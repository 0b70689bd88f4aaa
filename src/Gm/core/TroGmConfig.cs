/*
 * Collects what the handshake reports about this install. The constructor loads or creates the
 * device id, reads the device facts, records the first launch and finally requests the advertising
 * id, whose answer arrives in OnAdvertisingIdAnswered. Properties backed by GmPreferences read and
 * write the store on each access and so survive a restart, while the A/B-test assignment and the
 * device facts live only in this object. TroGm reads these values into its form and writes the
 * assignment and the advertising-id flag back.
 */
using System.Globalization;
using Engine.Platform;
using TrovikLog;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// The GM client's picture of this install: identity towards the tracker, device facts, first-launch date,
/// client version, A/B-test assignment and the flags that must survive restarts.
/// </summary>
public sealed partial class TroGmConfig
{
    public const string AllZeroAdvertisingId = Engine.Platform.AdvertisingId.None;
    private const string RefSource = "NotIntegrated";

    // The long date of the en-GB culture ("22 December 2026"), written with English month names whatever the
    // thread's culture, so the text always parses back with the invariant culture.
    private const string DateFormat = "dd MMMM yyyy";

    /// <summary>
    /// True once the request has been answered, even when the answer held no usable id.
    /// </summary>
    public bool IsAdvertisingIdReceived;
    public readonly TroLog Log;

    public TroGmConfig(int gameId, string secretKey)
    {
        Log = new TroLog(nameof(TroGmConfig), DebugLevels.Debug);
        SecretKey = secretKey;
        GameId = gameId;

        DeviceId = SavedDeviceId;
        // An id is generated only when none is stored and is saved at once, so later launches
        // report the same one.
        if (string.IsNullOrEmpty(DeviceId))
        {
            DeviceId = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = DeviceId;
        }

        Language = AppFacts.SystemLanguage.ToString();
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        // The key is written during the first launch, so later launches take the other branch and
        // InitialLaunchTime keeps its first value.
        if (GmPreferences.HasKey(Keys.IsFirstTime))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            GmPreferences.SetInt(Keys.IsFirstTime, 0);
            InitialLaunchTime = DateTime.UtcNow;
        }

        // Requested last, so the callback finds Log and the identity fields filled however soon it
        // is called.
        Engine.Platform.AdvertisingId.Request(OnAdvertisingIdAnswered);
    }

    /// <summary>Raised when a usable advertising id has been stored.</summary>
    public static event Action? AdvertisingIdReceived;

    public int GameId { get; private set; }

    /// <summary>Never written to a log line.</summary>
    public string SecretKey { get; private set; }

    public string DeviceId { get; private set; }

    public string DeviceModel { get; private set; }

    public string DeviceOs { get; private set; }

    public string Language { get; private set; }

    public bool IsFirstSession { get; private set; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    /// <summary>1 on iOS, 2 on Android; the desktop reports <see cref="TroGm.SimulatePlatform"/>.</summary>
    public int PlatformId => TroGm.SimulatePlatform;

    public byte Environment => 3;

    /// <summary>The application version as major.minor; anything after a second dot is ignored, and a version that is not a number gives 0.</summary>
    public float ClientVersion => ParseClientVersion(AppFacts.Version);

    /// <summary>
    /// Whole days since the first launch. Only the date is stored, so a launch at 18:00 UTC counts
    /// from midnight: at 01:00 the next day 25 hours have passed and the age is 1.
    /// </summary>
    public int UserAge => (int)(DateTime.UtcNow - InitialLaunchTime).TotalDays;

    public string? AdvertisingId
    {
        get => GmPreferences.GetStringOrNull(Keys.AdvertisingId);
        set => SetOrDelete(Keys.AdvertisingId, value);
    }

    public string? PushToken
    {
        get => GmPreferences.GetStringOrNull(Keys.PushToken);
        set => SetOrDelete(Keys.PushToken, value);
    }

    public string SavedDeviceId
    {
        get => GmPreferences.GetString(Keys.DeviceId, string.Empty);
        set => GmPreferences.SetString(Keys.DeviceId, value);
    }

    /// <summary>
    /// Kept to the day: the time of day is lost when the value is written, and reading gives
    /// midnight of that date.
    /// </summary>
    public DateTime LastActiveAt
    {
        get => ReadDate(Keys.LastActiveAt);
        set => WriteDate(Keys.LastActiveAt, value);
    }

    public bool IsAttributionUpdated
    {
        get => GmPreferences.GetBool(Keys.IsAttributionUpdated);
        set => GmPreferences.SetBool(Keys.IsAttributionUpdated, value);
    }

    public bool IsPushTokenSent
    {
        get => GmPreferences.GetBool(Keys.IsPushTokenSent);
        set => GmPreferences.SetBool(Keys.IsPushTokenSent, value);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => GmPreferences.GetBool(Keys.AdvertisingIdUpdated);
        set => GmPreferences.SetBool(Keys.AdvertisingIdUpdated, value);
    }

    private DateTime InitialLaunchTime
    {
        get => ReadDate(Keys.InitialLaunchTime);
        set => WriteDate(Keys.InitialLaunchTime, value.ToUniversalTime());
    }

    public string GetNonEmptyRefSource() => RefSource;

    /// <summary>
    /// Cuts the text before its second dot and parses the rest: "1.2.3" becomes "1.2" and gives
    /// 1.2. With no dot the first search returns -1, the second starts at 0 and finds nothing, so
    /// "7" is parsed whole. Signs and spaces are not accepted and give 0.
    /// </summary>
    internal static float ParseClientVersion(string version)
    {
        var secondDot = version.IndexOf('.', version.IndexOf('.', StringComparison.Ordinal) + 1);
        var majorMinor = secondDot < 0 ? version : version[..secondDot];
        return float.TryParse(majorMinor, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
    }

    /// <summary>
    /// The event is static and outlives each config, so its subscribers have to be dropped
    /// separately when a fresh engine starts.
    /// </summary>
    internal static void ResetEvents() => AdvertisingIdReceived = null;

    /// <summary>
    /// A missing or unreadable date reads as the present moment, which makes UserAge 0 instead of
    /// failing.
    /// </summary>
    private static DateTime ReadDate(string key)
    {
        var text = GmPreferences.GetStringOrNull(key);
        return text is not null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : DateTime.UtcNow;
    }

    private static void WriteDate(string key, DateTime value) =>
        GmPreferences.SetString(key, value.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// Null removes the key, so "no value" is stored as an absent entry and not as an empty text.
    /// </summary>
    private static void SetOrDelete(string key, string? value)
    {
        if (value is null)
        {
            GmPreferences.DeleteKey(key);
        }
        else
        {
            GmPreferences.SetString(key, value);
        }
    }

    private void OnAdvertisingIdAnswered(string id, bool trackingEnabled, string error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}", id, trackingEnabled));
        IsAdvertisingIdReceived = true;
        // The "none" id counts as no id: a previously stored one is deleted and the event is not
        // raised.
        if (id == AllZeroAdvertisingId)
        {
            AdvertisingId = null;
            return;
        }

        // Stored before the event, so handlers can read it from AdvertisingId.
        AdvertisingId = id;
        AdvertisingIdReceived?.Invoke();
    }
}
