using System.Globalization;

namespace TrackerLoad;

// The two forms the load sends, as the game's client builds them.
internal sealed class TrackerForms
{
    private long _sequence;

    public FormUrlEncodedContent Initialize() => Form(
        ("platform", "2"), ("environment", "3"), ("deviceId", "load-" + Guid.NewGuid().ToString("N")), ("userAge", "0"),
        ("lang", "English"), ("deviceModel", "Load Phone"), ("deviceOs", "Android 14"), ("clientVersion", "1.0"),
        ("refSource", "NotIntegrated"), ("adjustId", "NotIntegrated"));

    // Every entry gets a fresh key, so each request stores a new row rather than hitting a duplicate.
    public FormUrlEncodedContent SessionData(long playerId)
    {
        var seconds = 1_700_000_000 + Interlocked.Increment(ref _sequence);
        var data = $$"""{"impressionDataList":[{"k":"{{playerId}}_{{seconds}}","d":30,"i":"{}"}]}""";
        return Form(("playerId", playerId.ToString(CultureInfo.InvariantCulture)), ("sessionData", data));
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) => new(
        new[]
        {
            new KeyValuePair<string, string>("clientApiVersion", "1.2"),
            new("secretKey", TrackerTarget.SecretKey),
            new("gameId", TrackerTarget.GameId.ToString(CultureInfo.InvariantCulture)),
        }.Concat(fields.Select(field => new KeyValuePair<string, string>(field.Name, field.Value))));
}
