/*
 * Carries the event tokens, store id, minimum client version and feature flags in one mutable
 * object. The four-argument constructor gives the local starting values, the empty one leaves type
 * defaults, and Merge then overwrites the object in place from a second instance that holds the
 * server's values. The properties return the fields directly, so a value read before Merge may
 * differ from one read after it.
 */
namespace TrovikGM;

/// <summary>
/// The game settings: local values merged with the server's. The public fields are the keys of the
/// server's JSON, in its order; <see cref="PersistentProgressEnabled"/> is local only.
/// </summary>
public sealed class TroGmGameSettings
{
    public string? adjustFirstOpenEvent;
    public string? adjustFirstLevelCompletedEvent;
    public string? adjustInterstitialAttemptEvent;
    public string? adjustInterstitialShowEvent;
    public string? adjustRewardedShowEvent;
    public string? adjustPaymentInitEvent;
    public string? adjustGiftEvent;
    public float minClientVersion;
    public string? appStoreId;
    public bool trackProgress;
    public bool pushEnabled;
    public bool liveTuneEnabled;
    public bool subscriptionEnabled;
    public bool leaderboardEnabled;
    public bool legacyMarketingEnabled;
    /// <summary>
    /// Private, which keeps it apart from the public JSON fields. The four-argument constructor is
    /// what sets it; after the empty constructor it stays false.
    /// </summary>
    private bool _persistentProgressEnabled;

    public TroGmGameSettings()
    {
    }

    /// <summary>
    /// Fields without a parameter keep their type defaults: null texts, version 0 and false flags.
    /// </summary>
    public TroGmGameSettings(string appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        _persistentProgressEnabled = persistentProgressEnabled;
    }

    public string? AdjustFirstOpenEventToken => adjustFirstOpenEvent;

    public string? AdjustFirstLevelCompletedEvent => adjustFirstLevelCompletedEvent;

    public string? AdjustInterstitialAttemptEvent => adjustInterstitialAttemptEvent;

    public string? AdjustInterstitialShowEvent => adjustInterstitialShowEvent;

    public string? AdjustRewardedShowEvent => adjustRewardedShowEvent;

    public string? AdjustPaymentInitEventToken => adjustPaymentInitEvent;

    public string? AdjustGiftEventToken => adjustGiftEvent;

    public float MinClientVersion => minClientVersion;

    public string? AppStoreId => appStoreId;

    public bool TrackProgress => trackProgress;

    public bool PushEnabled => pushEnabled;

    public bool LiveTuneEnabled => liveTuneEnabled;

    public bool SubscriptionEnabled => subscriptionEnabled;

    public bool LeaderboardEnabled => leaderboardEnabled;

    public bool LegacyMarketingEnabled => legacyMarketingEnabled;

    public bool PersistentProgressEnabled => _persistentProgressEnabled;

    /// <summary>
    /// Takes the server's values: texts only when given, the minimum version only when not 0, every flag
    /// always (a flag the server leaves out turns off), the local persistence flag never.
    /// </summary>
    public void Merge(TroGmGameSettings server)
    {
        // The fallback works on null only, so an empty text from the server still replaces the
        // local one: with "abc" held locally, null keeps "abc" and "" gives "".
        adjustFirstOpenEvent = server.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = server.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = server.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = server.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = server.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = server.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = server.adjustGiftEvent ?? adjustGiftEvent;
        appStoreId = server.appStoreId ?? appStoreId;
        // float.Epsilon is the smallest positive float, not a rounding tolerance, so in practice
        // just 0 is skipped, the value an unset field has. With 1.5 held locally, a server 0 keeps
        // 1.5 and a server 1.2 lowers it to 1.2.
        if (Math.Abs(server.minClientVersion) > float.Epsilon)
        {
            minClientVersion = server.minClientVersion;
        }

        // A bool cannot tell "false" from "not given", so the flags are copied without a test. A
        // true passed to the constructor for subscriptionEnabled lasts only until a merge with an
        // object where it is false.
        trackProgress = server.trackProgress;
        pushEnabled = server.pushEnabled;
        liveTuneEnabled = server.liveTuneEnabled;
        subscriptionEnabled = server.subscriptionEnabled;
        leaderboardEnabled = server.leaderboardEnabled;
        legacyMarketingEnabled = server.legacyMarketingEnabled;
    }
}
