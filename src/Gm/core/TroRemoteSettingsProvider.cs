using TrovikCoroutine;
using TrovikLog;

namespace TrovikGM;

/// <summary>Named values the server tunes the game with, read through typed getters that fall back to defaults.</summary>
public abstract class TroRemoteSettingsProvider
{
    public const string InitializationKey = "gmRemoteSettingsInitialization";

    public bool IsInitialized;
    public bool IsRemoteSettingsReceived;

    protected readonly TroLog Log = new(nameof(TroRemoteSettingsProvider), DebugLevels.Info);

    /// <summary>Raised one physics step after each delivery attempt, with whether settings were received.</summary>
    public event Action<bool>? Initialized;

    /// <summary>Raised on each delivery attempt, with whether settings are available.</summary>
    public event Action<bool>? RemoteSettingsReceived;

    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string? GetString(string key, string? defaultValue);

    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Runs the action now when initialized, otherwise once, on the next <see cref="Initialized"/>.</summary>
    public void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }

        void OnInitialized(bool success)
        {
            Initialized -= OnInitialized;
            action();
        }

        Initialized += OnInitialized;
    }

    protected void SetRemoteSettingsReceived(bool isSuccess)
    {
        IsRemoteSettingsReceived = isSuccess;
        RemoteSettingsReceived?.Invoke(isSuccess);
        // A later delivery may come while the previous one's step is still pending; it replaces it.
        if (CoroutineController.IsCoroutineRunning(InitializationKey))
        {
            CoroutineController.StopCoroutine(InitializationKey);
        }

        CoroutineController.DoAfterFixedUpdate(
            () =>
            {
                IsInitialized = true;
                Initialized?.Invoke(isSuccess);
            },
            InitializationKey,
            ignoreTimeScale: false);
    }
}
