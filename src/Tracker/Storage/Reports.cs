/*
 * Carries reported values to SqlTrackerStore, which copies them into statement parameters, and
 * carries back the outcome of a player's write. Nothing here validates: the records hold whatever
 * they are constructed with.
 */
namespace Tracker.Storage;

internal sealed record PlayerRegistration(
    int GameId,
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    string ClientVersion,
    string? AdvertiserId,
    string RefSource,
    string AdjustId);

internal sealed record ProgressStep(string StepName, int Status, long StepCount, long StepDuration);

internal sealed record SessionDataEntry(string Key, int Duration, string ImpressionData);

internal sealed record LegacySession(int Duration, int RewardedWatched, int InterstitialWatched, int BannerWatched);

internal sealed record PaymentReport(bool IsSubscription, string Receipt, decimal? Price, string? Currency, bool UserInitiated);

internal sealed record PerformanceReport(string DeviceModel, string DeviceOs, int QualitySetting, int InitialFps, int FinalFps);

internal enum WriteOutcome
{
    /// <summary>
    /// Also the answer when a resent session entry or receipt was skipped, because only the player
    /// check decides the outcome.
    /// </summary>
    Stored,
    UnknownPlayer,
}
