using Engine.Platform;

namespace TrovikGM;

/// <summary>The GM client's view of the engine's preference store; booleans are stored as the integers 1 and 0.</summary>
internal static class GmPreferences
{
    public static PreferenceStore Store => PreferenceStore.Default;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static bool GetBool(string key) => Store.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The stored text, or null when the key is absent.</summary>
    public static string? GetStringOrNull(string key) => Store.HasKey(key) ? Store.GetString(key) : null;

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>The writes of <paramref name="writes"/> reach the store together or not at all.</summary>
    public static void Batch(Action writes) => Store.Batch(writes);
}
