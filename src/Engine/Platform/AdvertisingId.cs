namespace Engine.Platform;

/// <summary>
/// The advertising identifier. A desktop has none, so the answer is the all-zero id (what a phone reports
/// when the user limits ad tracking) unless a setting supplies one.
/// </summary>
public static class AdvertisingId
{
    /// <summary>The all-zero id: no advertising id, or ad tracking limited.</summary>
    public const string None = "00000000-0000-0000-0000-000000000000";

    /// <summary>The id to answer with, from the settings; null or empty answers <see cref="None"/>.</summary>
    public static string? ConfiguredId { get; set; }

    /// <summary>
    /// Asks for the id. The callback gets (id, tracking enabled, error text) on the main thread, never before
    /// this call returns. Returns true: the desktop always accepts the request.
    /// </summary>
    public static bool Request(Action<string, bool, string> callback)
    {
        var configured = ConfiguredId;
        var id = string.IsNullOrEmpty(configured) ? None : configured;
        MainThread.Post(() => callback(id, id != None, string.Empty));
        return true;
    }
}
