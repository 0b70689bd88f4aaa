namespace TrovikGM;

/// <summary>The lifecycle controller's settings from the scene data.</summary>
public sealed class GameSettings
{
    /// <summary>The app's numeric store id, used on iOS.</summary>
    public string AppStoreId = string.Empty;

    /// <summary>Whether running progress records survive restarts.</summary>
    public bool PersistentProgressEnabled;

    /// <summary>Always false locally; the server's value replaces it.</summary>
    public bool SubscriptionEnabled => false;

    /// <summary>Always false locally; the server's value replaces it.</summary>
    public bool LegacyMarketingEnabled => false;
}
