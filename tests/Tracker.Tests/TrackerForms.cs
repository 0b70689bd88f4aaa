/*
 * Builds request forms as ordered lists of name and value pairs. Envelope supplies the common
 * fields, With adds or replaces fields on a copy, and For uses both to make a valid form for a
 * named endpoint. Tests start from such a form and change it through With or Without, so the form
 * they began with can be posted again unchanged.
 */
namespace Tracker.Tests;

// Valid forms as the client builds them (envelope first, then the endpoint's fields in its order).
public static class TrackerForms
{
    /// <summary>
    /// The defaults match the first game of TestGames and the secret that TrackerServer configures;
    /// pass other values to address another game or to send a wrong secret.
    /// </summary>
    public static List<KeyValuePair<string, string>> Envelope(int gameId = TestGames.GameId, string secret = TestGames.ConfiguredSecret) =>
    [
        new("clientApiVersion", "1.2"),
        new("secretKey", secret),
        new("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];

    public static List<KeyValuePair<string, string>> Initialize(string deviceId, string deviceModel = "Pixel 7", string deviceOs = "Android 14") =>
        With(Envelope(),
            ("platform", "2"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "4"), ("lang", "English"),
            ("deviceModel", deviceModel), ("deviceOs", deviceOs), ("clientVersion", "1.4"),
            ("advertiserId", "8d1c1a52-3c3b-4bd4-9e2b-5b2f0f6f1a01"), ("refSource", "NotIntegrated"), ("adjustId", "NotIntegrated"));

    /// <summary>
    /// The values are fixed apart from the player, the device id of initialize and the receipt of
    /// payment, which are new at each call; to repeat one of those, post the same list again. The
    /// playerId is ignored for initialize. The forms for updateSessionData and
    /// updateSessionDataSuccess use the same key, so the second confirms the first.
    /// </summary>
    public static List<KeyValuePair<string, string>> For(string endpoint, long playerId) => endpoint switch
    {
        "initialize" => Initialize(Guid.NewGuid().ToString()),
        "updatePlayerProgress" => With(Envelope(), ("playerId", Id(playerId)),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":40,"status":1}]""")),
        "updateSession" => With(Envelope(), ("playerId", Id(playerId)), ("duration", "30"),
            ("rewardedWatched", "1"), ("interstitialWatched", "2"), ("bannerWatched", "3")),
        "updateSessionData" => With(Envelope(), ("playerId", Id(playerId)), ("sessionData", SessionData(playerId, 1_700_000_000, 13))),
        "updateSessionDataSuccess" => With(Envelope(), ("keys", $"{playerId}_1700000000")),
        "payment" => With(Envelope(), ("playerId", Id(playerId)), ("isSubscription", "0"), ("receipt", "receipt-" + Guid.NewGuid()),
            ("price", "4.99"), ("currency", "EUR"), ("userInitiated", "1")),
        "updatePlayerPushAttributes" => With(Envelope(), ("playerId", Id(playerId)), ("pushToken", "token-abc")),
        "updatePlayerAbTestAttributes" => With(Envelope(), ("playerId", Id(playerId)), ("abTestId", "11"), ("abTestGroup", "2")),
        "updatePlayerAdvertiserId" => With(Envelope(), ("playerId", Id(playerId)), ("advertiserId", "8d1c1a52-3c3b-4bd4-9e2b-5b2f0f6f1a02")),
        "performance" => With(Envelope(), ("deviceModel", $"Model {playerId}"), ("deviceOs", "Android 14"), ("qualitySetting", "7"),
            ("initialFps", "41"), ("finalFps", "58")),
        _ => throw new ArgumentOutOfRangeException(nameof(endpoint), endpoint, null),
    };

    /// <summary>
    /// Player 5 with 1700000000 seconds gives the key "5_1700000000". The impressions are JSON text
    /// sent as a string, so Serialize adds the quotes and escapes: {} becomes "{}".
    /// </summary>
    public static string SessionData(long playerId, long seconds, int duration, string impressions = "{}") =>
        $$"""{"impressionDataList":[{"k":"{{playerId}}_{{seconds}}","d":{{duration}},"i":{{System.Text.Json.JsonSerializer.Serialize(impressions)}}}]}""";

    /// <summary>
    /// Works on a copy, so the form passed in stays as it was. Fields are applied in order, and a
    /// name given twice keeps its last value.
    /// </summary>
    public static List<KeyValuePair<string, string>> With(List<KeyValuePair<string, string>> form, params (string Name, string Value)[] fields)
    {
        var result = new List<KeyValuePair<string, string>>(form);
        foreach (var (name, value) in fields)
        {
            // Replacing in place keeps the position of the field; a new name goes to the end. With
            // a form that holds a name twice, the first pair is changed.
            var index = result.FindIndex(pair => pair.Key == name);
            if (index >= 0)
            {
                result[index] = new(name, value);
            }
            else
            {
                result.Add(new(name, value));
            }
        }
        return result;
    }

    /// <summary>
    /// Drops each pair with that name; if there is none, the result is a copy with the same pairs.
    /// </summary>
    public static List<KeyValuePair<string, string>> Without(List<KeyValuePair<string, string>> form, string name) =>
        form.Where(pair => pair.Key != name).ToList();

    private static string Id(long playerId) => playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
