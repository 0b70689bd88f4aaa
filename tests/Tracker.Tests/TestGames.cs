/*
 * Holds the game configuration that the test servers run with. TrackerServer writes File to disk
 * before the start and puts ConfiguredSecret into the options under SecretSetting, while
 * TrackerForms fills its envelope with GameId and ConfiguredSecret. A change to an id or secret
 * here therefore reaches both the server and the forms.
 */
namespace Tracker.Tests;

public static class TestGames
{
    public const int GameId = 4242;
    public const string SecretSetting = "TEST_GAME_SECRET";
    /// <summary>
    /// Differs from ConfiguredSecret, so that a test can tell which of the two secrets the server
    /// accepts.
    /// </summary>
    public const string FileSecret = "secret-from-file";
    public const string ConfiguredSecret = "secret-from-setting";
    public const int OtherGameId = 77;
    public const string OtherSecret = "other-secret";

    /// <summary>
    /// Inserted into File without quotes, as an object, so it must stay valid JSON by itself.
    /// </summary>
    public const string RemoteSettings = """{"idfaAuthorizationInterval":"5","idfaAuthorizationHeader":"<b>Hello</b>","nested":{"a":[1,2]}}""";

    // Two mutually exclusive tests; quality rules by device.
    public static readonly string File = $$"""
        {
          "games": [
            {
              "name": "test-game",
              "id": {{GameId}},
              "secretKey": "{{FileSecret}}",
              "secretKeySetting": "{{SecretSetting}}",
              "minClientVersion": 1.3,
              "gameSettings": { "appStoreId": "123", "trackProgress": true, "liveTuneEnabled": true },
              "settings": {{RemoteSettings}},
              "abTests": [ { "id": 11, "groups": 2 }, { "id": 12, "groups": 3 } ],
              "quality": {
                "default": 8,
                "rules": [
                  { "deviceModelContains": "slowphone", "qualitySetting": 3 },
                  { "deviceModelContains": "pixel", "deviceOsContains": "android 9", "qualitySetting": 5 }
                ]
              }
            },
            {
              "name": "other-game",
              "id": {{OtherGameId}},
              "secretKey": "{{OtherSecret}}",
              "gameSettings": {}
            }
          ]
        }
        """;
}
