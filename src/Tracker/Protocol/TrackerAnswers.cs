/*
 * Builds the JSON answers the endpoints give the client. TrackerAnswers picks the HTTP status,
 * serialises an Answer or InitializeAnswer through the generated context, and wraps the bytes in a
 * JsonAnswer, which writes them when the pipeline executes the result. Null members are left out
 * of the JSON.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tracker.Protocol;

/// <summary>
/// With no message the body is just {"ServerReturnCode":0}.
/// </summary>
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
    /// The negative order puts the code ahead of the other members. The enum needs its Protocol
    /// qualifier here because this property hides its name.
    /// </summary>
    [JsonPropertyName("ServerReturnCode"), JsonPropertyOrder(-1)]
    public int ServerReturnCode => (int)Protocol.ServerReturnCode.Ok;
}

[JsonSerializable(typeof(Answer))]
[JsonSerializable(typeof(InitializeAnswer))]
internal sealed partial class AnswerJsonContext : JsonSerializerContext;

// Each answer is serialised to UTF-8 once and written with its length, so the request thread neither
// streams through the serializer nor sends a chunked body; the success answer of the writes is built once.
internal static class TrackerAnswers
{
    // Relaxed escaping keeps the embedded settings texts readable; these answers are never HTML.
    private static readonly AnswerJsonContext s_json = new(new JsonSerializerOptions
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>
    /// Must stay below s_json: static fields are initialised in textual order, and this one uses
    /// it. Requests share the instance, so its bytes must not change.
    /// </summary>
    private static readonly JsonAnswer s_ok = new(StatusCodes.Status200OK, JsonSerializer.SerializeToUtf8Bytes(new Answer((int)ServerReturnCode.Ok), s_json.Answer));

    public static IResult Ok() => s_ok;

    public static IResult Ok(InitializeAnswer answer) =>
        new JsonAnswer(StatusCodes.Status200OK, JsonSerializer.SerializeToUtf8Bytes(answer, s_json.InitializeAnswer));

    /// <summary>
    /// The code goes out twice, as the HTTP status and in the body: UnknownPlayer gives 404 and 5.
    /// </summary>
    public static IResult Rejected(ServerReturnCode code, string message) =>
        new JsonAnswer(code.HttpStatus(), JsonSerializer.SerializeToUtf8Bytes(new Answer((int)code, message), s_json.Answer));
}

/// <summary>
/// Holds only the status and finished bytes, nothing of a request, so one instance can answer many.
/// </summary>
internal sealed class JsonAnswer(int statusCode, byte[] body) : IResult
{
    private const string ContentType = "application/json; charset=utf-8";

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = statusCode;
        response.ContentType = ContentType;
        // Counts UTF-8 bytes, not characters, and has to be set before the body is written.
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, httpContext.RequestAborted).AsTask();
    }
}
