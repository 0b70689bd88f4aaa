/*
 * Plain settable holders for the configured games: a list of entries, each with its key, settings,
 * tests and quality rules. Nothing is checked here, and nullable members stay null when their key
 * is absent, so a reader can tell an unset value from a set one. Plain numbers and switches cannot
 * show that difference: they read as 0 or false.
 */
using System.Text.Json;

namespace Tracker.Games;

// The JSON shape of the games file; validated and turned into GameDefinition by GameCatalogLoader.
internal sealed class GamesFile
{
    public List<GameEntry>? Games { get; set; }
}

internal sealed class GameEntry
{
    public string? Name { get; set; }
    public int Id { get; set; }
    public string? SecretKey { get; set; }
    public string? SecretKeySetting { get; set; }
    public float? MinClientVersion { get; set; }
    public GameSettingsEntry? GameSettings { get; set; }
    /// <summary>
    /// Kept as a raw element, so this part may hold JSON of any shape.
    /// </summary>
    public JsonElement? Settings { get; set; }
    public List<AbTestEntry>? AbTests { get; set; }
    public QualityEntry? Quality { get; set; }
}

internal sealed class GameSettingsEntry
{
    public string? AdjustFirstOpenEvent { get; set; }
    public string? AdjustFirstLevelCompletedEvent { get; set; }
    public string? AdjustInterstitialAttemptEvent { get; set; }
    public string? AdjustInterstitialShowEvent { get; set; }
    public string? AdjustRewardedShowEvent { get; set; }
    public string? AdjustPaymentInitEvent { get; set; }
    public string? AdjustGiftEvent { get; set; }
    public string? AppStoreId { get; set; }
    /// <summary>
    /// GameSettingsJson writes these switches even when they were left out, as false.
    /// </summary>
    public bool TrackProgress { get; set; }
    public bool PushEnabled { get; set; }
    public bool LiveTuneEnabled { get; set; }
    public bool SubscriptionEnabled { get; set; }
    public bool LeaderboardEnabled { get; set; }
    public bool LegacyMarketingEnabled { get; set; }
}

internal sealed class AbTestEntry
{
    public int Id { get; set; }
    public int Groups { get; set; }
}

internal sealed class QualityEntry
{
    public int? Default { get; set; }
    public List<QualityRuleEntry>? Rules { get; set; }
}

internal sealed class QualityRuleEntry
{
    public string? DeviceModelContains { get; set; }
    public string? DeviceOsContains { get; set; }
    public int QualitySetting { get; set; }
}
