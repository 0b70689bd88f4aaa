using System.Numerics;
using Game.Actors;

namespace App;

/// <summary>The first scene's settings, read from assets/scene.json.</summary>
/// <param name="TrackerAddress">The tracker's base address (endpoints are appended as "/" and the name), or null for the embedded tracker.</param>
/// <param name="CurtainColor">The covering colour of the crossfade curtain between levels.</param>
/// <param name="SecretKeySource">Where the secret key came from, for the log; the key itself is never logged.</param>
public sealed record SceneSettings(
    IReadOnlyList<string> Levels,
    float CrossfadeIn,
    float CrossfadeOut,
    Vector4 CurtainColor,
    int GameId,
    string SecretKey,
    string SecretKeySource,
    string? TrackerAddress,
    string AppStoreId,
    string AppStorePage,
    bool PersistentProgressEnabled,
    InputType InputType,
    int SimulatePlatform,
    string? AdvertisingId,
    string AppEventsAppId,
    string AppEventsClientToken)
{
    /// <summary>The secret key printed as a placeholder, so a record dumped into a log or exception does not carry it.</summary>
    public override string ToString() => $"SceneSettings {{ GameId = {GameId}, TrackerAddress = {TrackerAddress ?? "embedded"}, SecretKey = (from {SecretKeySource}) }}";
}
