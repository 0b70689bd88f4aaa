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
}
