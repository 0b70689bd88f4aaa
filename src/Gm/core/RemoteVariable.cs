/*
 * Keeps one remote setting in memory. The constructor starts from the default, pulls once in case
 * settings were delivered earlier, then subscribes; each later delivery runs Update, which has the
 * subclass convert the value through UpdateValue and then raises ValueUpdated. Dispose ends the
 * subscription.
 */
using TrovikLog;

namespace TrovikGM;

/// <summary>A named remote setting with a local default; it updates itself on every settings delivery.</summary>
public abstract class RemoteVariable : IDisposable
{
    public bool IsUpdated;
    public readonly string RemoteKey;
    public readonly object? DefaultValue;
    public object? Value;

    private readonly TroLog _log = new(nameof(RemoteVariable), DebugLevels.Info);
    /// <summary>
    /// Stays false for a null or empty key: such a variable keeps its default and Dispose has
    /// nothing to detach.
    /// </summary>
    private readonly bool _subscribed;

    protected RemoteVariable(string key, object? defaultValue)
    {
        RemoteKey = key;
        DefaultValue = defaultValue;
        Value = defaultValue;
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        Update();
        TroGm.RemoteSettings.RemoteSettingsReceived += OnRemoteSettingsReceived;
        _subscribed = true;
    }

    public event Action? ValueUpdated;

    public static implicit operator string?(RemoteVariable variable) => variable.ConvertToString();

    public override string? ToString() => ConvertToString();

    public abstract string? ConvertToString();

    public void Dispose()
    {
        if (_subscribed)
        {
            TroGm.RemoteSettings.RemoteSettingsReceived -= OnRemoteSettingsReceived;
        }
    }

    /// <summary>
    /// Can run from the base constructor, before a subclass's constructor body, so it must not rely
    /// on fields set there.
    /// </summary>
    protected abstract void UpdateValue();

    private void OnRemoteSettingsReceived(bool success) => Update();

    private void Update()
    {
        var provider = TroGm.RemoteSettings;
        if (!provider.IsRemoteSettingsReceived)
        {
            return;
        }

        if (!provider.HasKey(RemoteKey))
        {
            _log.Error("Key: '" + RemoteKey + "' does not exist in TroRemoteSettings.");
            return;
        }

        UpdateValue();
        IsUpdated = true;
        ValueUpdated?.Invoke();
    }
}
