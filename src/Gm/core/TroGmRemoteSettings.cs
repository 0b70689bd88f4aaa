/*
 * Turns the settings entry of the GM handshake into a dictionary that the typed getters read. The
 * constructor subscribes to two TroGm events: OnGmInitialized takes the server's object, while
 * OnGmStatusChanged falls back to the stored copy when there is no connection or the handshake
 * failed. Both paths end in the base class's SetRemoteSettingsReceived, and until that has
 * reported success the getters return the caller's default. The dictionary is static, so instances
 * share it and constructing another one empties it.
 */
using System.Globalization;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// Remote settings fed by the GM handshake. The last object received is stored, so a run that cannot reach
/// the server delivers the stored copy; a later successful handshake replaces it and delivers again.
/// </summary>
public sealed class TroGmRemoteSettings : TroRemoteSettingsProvider
{
    public const string SettingsKey = "settings";

    private static Dictionary<string, object?> _settings = [];

    public TroGmRemoteSettings()
    {
        _settings = [];
        TroGm.Initialized += OnGmInitialized;
        TroGm.StatusChanged += OnGmStatusChanged;
    }

    public override bool HasKey(string key) => IsReceived() && TryGetValue(key, out _);

    /// <summary>
    /// The default covers a missing key or undelivered settings, not unreadable text, which gives
    /// 0. With a default of 7, "12" gives 12, an absent key gives 7 and "1.5" gives 0.
    /// </summary>
    public override int GetInt(string key, int defaultValue) =>
        Read(key, defaultValue, text => int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : 0);

    public override float GetFloat(string key, float defaultValue) =>
        Read(key, defaultValue, text => float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) ? value : 0f);

    /// <summary>
    /// Text other than "true" or "false" (in any letter case) reads as false, so "1" gives false
    /// even when the default is true.
    /// </summary>
    public override bool GetBool(string key, bool defaultValue) =>
        Read(key, defaultValue, text => bool.TryParse(text, out var value) && value);

    public override string? GetString(string key, string? defaultValue) => Read(key, defaultValue, text => text);

    /// <summary>
    /// A hit returns the stored dictionary itself, so changes to it show in later reads. A miss, or
    /// a value that is not an object, returns a shallow copy of the default.
    /// </summary>
    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        var copy = new Dictionary<string, object?>(defaultValue);
        return IsReceived() && _settings.GetValueOrDefault(key) is Dictionary<string, object?> stored ? stored : copy;
    }

    /// <summary>
    /// Elements that do not convert are dropped, so the result can be shorter than the stored list:
    /// [1, "x", 3] read as int gives [1, 3].
    /// </summary>
    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        var copy = new List<T>(defaultValue);
        if (!IsReceived() || !TryGetValue(key, out var value))
        {
            return copy;
        }

        if (value is not List<object?> list)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return copy;
        }

        var converted = new List<T>();
        foreach (var element in list)
        {
            if (TryConvert<T>(element, out var item))
            {
                converted.Add(item);
            }
        }

        // An empty stored list, or one where nothing converts, counts as no value and gives the
        // default's copy.
        return converted.Count > 0 ? converted : copy;
    }

    /// <summary>The received settings text, or null when it is not a JSON object (or the reader rejects it).</summary>
    internal static Dictionary<string, object?>? Parse(string? text)
    {
        try
        {
            return Json.Deserialize(text) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static bool TryConvert<T>(object? element, out T item)
    {
        item = default!;
        if (element is null)
        {
            return false;
        }

        try
        {
            // For a whole-number T a fraction is rounded, halves to even: 2.5 gives 2 and 3.5
            // gives 4.
            item = (T)Convert.ChangeType(element, typeof(T), CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private bool IsReceived()
    {
        if (!IsRemoteSettingsReceived)
        {
            Log.Error("TroRemoteSettings did NOT received!");
        }

        return IsRemoteSettingsReceived;
    }

    /// <summary>A JSON null counts as a missing key: it has no text form to read.</summary>
    private static bool TryGetValue(string key, out object? value) => _settings.TryGetValue(key, out value) && value is not null;

    private T Read<T>(string key, T defaultValue, Func<string, T> parse) =>
        IsReceived() && TryGetValue(key, out var value) ? parse(JsonValueText.Of(value)) : defaultValue;

    private void OnGmInitialized(Dictionary<string, object?> parameters, TroGmGameSettings gameSettings)
    {
        // Both handlers go at once, so a later status change cannot put the stored copy over what
        // is delivered here.
        TroGm.Initialized -= OnGmInitialized;
        TroGm.StatusChanged -= OnGmStatusChanged;
        if (!parameters.TryGetValue(SettingsKey, out var received) || received is null)
        {
            // Nothing to deliver from the server: complete through the stored copy, so the game never waits.
            Log.Debug("Server did NOT return any RemoteSettings");
            DeliverStored();
            return;
        }

        // The entry may be JSON text or an already parsed value. The latter is turned back into
        // text, so both forms pass through Parse and can be stored.
        var text = received as string ?? JsonValueText.Of(received);
        var settings = Parse(text);
        if (settings is null)
        {
            Log.Error("Server returned malformed RemoteSettings: " + text);
            DeliverStored();
            return;
        }

        // The dictionary is replaced before the flag is set, because listeners are called at once
        // and may read from it. The text is stored only after it has parsed, so a malformed answer
        // leaves the last good copy in place.
        _settings = settings;
        GmPreferences.SetString(TroGmConfig.Keys.RemoteSettings, text);
        SetRemoteSettingsReceived(true);
    }

    private void OnGmStatusChanged(InitializationStatus status)
    {
        if (status is not (InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed))
        {
            return;
        }

        // OnGmInitialized stays subscribed, so a handshake that succeeds later still delivers.
        TroGm.StatusChanged -= OnGmStatusChanged;
        DeliverStored();
    }

    private void DeliverStored()
    {
        var stored = Parse(GmPreferences.GetStringOrNull(TroGmConfig.Keys.RemoteSettings));
        if (stored is not null)
        {
            _settings = stored;
        }

        // Without a usable copy this reports false rather than staying silent, so waiting
        // listeners still run and the getters give defaults.
        SetRemoteSettingsReceived(stored is not null);
    }
}
