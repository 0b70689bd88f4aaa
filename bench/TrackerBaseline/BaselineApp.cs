using System.Text.Json.Serialization;

namespace TrackerBaseline;

// What the platform serves without any work of ours: the tracker's endpoints read the same form and
// answer a small JSON, with no envelope check and no database. The load console measures the tracker
// against it, so its figure says how much of the platform's own limit the tracker reaches.
public static class BaselineApp
{
    public static WebApplication Create(string url)
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(url);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        var playerIds = 0L;
        app.MapPost("/tracker/initialize", async (HttpRequest request) =>
        {
            await request.ReadFormAsync();
            var answer = new InitializeAnswer(0, Interlocked.Increment(ref playerIds), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), "{}");
            return Results.Json(answer, BaselineJson.Default.InitializeAnswer);
        });
        app.MapPost("/tracker/{endpoint}", async (HttpRequest request) =>
        {
            await request.ReadFormAsync();
            return Results.Json(new Answer(0), BaselineJson.Default.Answer);
        });
        return app;
    }
}

internal sealed record Answer([property: JsonPropertyName("ServerReturnCode")] int ServerReturnCode);

internal sealed record InitializeAnswer(
    [property: JsonPropertyName("ServerReturnCode")] int ServerReturnCode,
    [property: JsonPropertyName("playerId")] long PlayerId,
    [property: JsonPropertyName("serverTime")] long ServerTime,
    [property: JsonPropertyName("gameSettings")] string GameSettings);

[JsonSerializable(typeof(Answer))]
[JsonSerializable(typeof(InitializeAnswer))]
internal sealed partial class BaselineJson : JsonSerializerContext;
