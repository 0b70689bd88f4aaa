namespace TrovikGM;

public sealed partial class TroGmConfig
{
    /// <summary>Every preference key of the GM client, its reporters and the live tuner.</summary>
    public static class Keys
    {
        public const string DeviceId = "gmDeviceId";
        public const string IsFirstTime = "gmIsFirstTime";
        public const string InitialLaunchTime = "gmInitialLaunchTime";
        public const string LastActiveAt = "gmLastActiveAt";
        public const string AdvertisingId = "gmAdvertisingId";
        public const string AdvertisingIdUpdated = "gmAdvertisingIdUpdated";
        public const string PushToken = "gmPushToken";
        public const string IsPushTokenSent = "gmIsPushTokenSent";
        public const string IsAttributionUpdated = "gmIsAttributionUpdated";
        public const string RemoteSettings = "settings";
        public const string PlayerProgress = "gmPlayerProgress";
        public const string PlayerProgressDelivery = "gmPlayerProgressDelivery";
        public const string NonFinalizedPlayerProgress = "gmNonFinalizedPlayerProgress";
        public const string ProgressGameStart = "gmProgressGameStart";
        public const string ProgressLevel = "gmProgressLevel";
        public const string RawImpressionData = "gmRawImpressionData";
        public const string SentImpressionData = "gmSentImpressionData";
        public const string UpdatedSessionDataKeys = "gmUpdatedSessionDataKeys";
        public const string SessionDuration = "gmSessionDuration";
        public const string LastSessionKeySeconds = "gmLastSessionKeySeconds";
        public const string IdfaAuthorizationRequested = "idfaAuthorizationRequested";
        public const string IdfaAuthorizationTotalTryCount = "idfaAuthorizationTotalTryCount";
        public const string IdfaAuthorizationInGameInitialShown = "idfaAuthorizationInGameInitialShown";
        public const string FirstLevelCompleted = "gmFirstLevelCompleted";
        public const string LegacyFirstLevelCompleted = "facebookFirstLevelCompleted";
        public const string LiveTuneEnabled = "LiveTuneEnabled";
        public const string QualitySetting = "qualitySetting";
    }
}
