namespace Game.Flow;

/// <summary>The keys of the player's stored values.</summary>
public static class StatKeys
{
    public const string CurrencyAmount = "CurrencyAmount";

    public const string PlayerLevel = "PlayerLevel";

    public const string Vibration = "Vibration";

    public const string FirstLevelCompleted = "FirstLevelCompleted";

    public const string Sound = "Sound";

    public const string Music = "Music";

    public const string FullScreen = "FullScreen";

    public const string SteeringSensitivity = "SteeringSensitivity";
    /// <summary>The wardrobe items bought, by id, in the order they were bought.</summary>
    public const string WardrobeOwned = "WardrobeOwned";

    /// <summary>The wardrobe items worn, by id: at most one of each kind.</summary>
    public const string WardrobeEquipped = "WardrobeEquipped";

    /// <summary>Every coin ever spent in the shop.</summary>
    public const string CoinsSpent = "CoinsSpent";

    /// <summary>The coin reports the tracker has not acknowledged yet, by receipt.</summary>
    public const string CoinReportsPending = "CoinReportsPending";
}
