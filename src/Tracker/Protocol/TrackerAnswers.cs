/*
 * Defines the JSON bodies sent to the client and builds the results that carry them. Both record
 * types are serialized through one source-generated context, whose options leave out null members.
 * Each body holds a ServerReturnCode, 0 for success, and a refusal also sets the matching HTTP
 * status.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tracker.Protocol;

internal sealed record Answer(
    [property: JsonPropertyName("ServerReturnCode")] int ServerReturnCode,
    [property: JsonPropertyName("message")] string? Message = null);

internal sealed record InitializeAnswer(
    [property: JsonPropertyName("playerId")] long PlayerId,
    [property: JsonPropertyName("serverTime")] long ServerTime,
    [property: JsonPropertyName("gameSettings")] string GameSettings,
    [property: JsonPropertyName("settings")] string? Settings,
    [property: JsonPropertyName("abTestId")] int? AbTestId,
    [property: JsonPropertyName("abTestGroup")] int? AbTestGroup,
    [property: JsonPropertyName("qualitySetting")] int? QualitySetting)
{
    /// <summary>
    /// Order -1 puts the code ahead of the other members, which have the default order 0.
    /// </summary>
    [JsonPropertyName("ServerReturnCode"), JsonPropertyOrder(-1)]
    public int ServerReturnCode => (int)Protocol.ServerReturnCode.Ok;
}

[JsonSerializable(typeof(Answer))]
[JsonSerializable(typeof(InitializeAnswer))]
internal sealed partial class AnswerJsonContext : JsonSerializerContext;

internal static class TrackerAnswers
{
    // Relaxed escaping keeps the embedded settings texts readable; these answers are never HTML.
    private static readonly AnswerJsonContext s_json = new(new JsonSerializerOptions
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>
    /// Message stays null, so the body is just the return code.
    /// </summary>
    public static IResult Ok() => Results.Json(new Answer((int)ServerReturnCode.Ok), s_json.Answer);

    public static IResult Ok(InitializeAnswer answer) => Results.Json(answer, s_json.InitializeAnswer);

    /// <summary>
    /// WrongSecretKey, for example, gives 4 in the body with HTTP status 403.
    /// </summary>
    public static IResult Rejected(ServerReturnCode code, string message) =>
        Results.Json(new Answer((int)code, message), s_json.Answer, statusCode: code.HttpStatus());
}
