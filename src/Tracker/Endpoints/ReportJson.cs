/*
 * Defines the JSON shapes that progress and session reports arrive in, and the two ways of reading
 * them. Read turns a whole field into objects through the generated context and answers malformed
 * text with default instead of an exception. IsObjectText only checks the JSON text nested inside
 * a session entry. Rules about values, such as ranges and null entries, are left to the endpoints.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tracker.Endpoints;

internal sealed class ProgressElement
{
    [JsonRequired] public string StepName { get; set; } = "";
    [JsonRequired] public int StepCount { get; set; }
    [JsonRequired] public int StepDuration { get; set; }
    [JsonRequired] public int Status { get; set; }
}

/// <summary>
/// Elements are nullable because a JSON null in the list still deserializes; the endpoint refuses
/// it afterwards.
/// </summary>
internal sealed class SessionDataDocument
{
    [JsonRequired] public List<SessionDataElement?> ImpressionDataList { get; set; } = [];
}

internal sealed class SessionDataElement
{
    /// <summary>
    /// The explicit one-letter names take precedence over the context's camel-case policy.
    /// </summary>
    [JsonRequired, JsonPropertyName("k")] public string Key { get; set; } = "";
    [JsonRequired, JsonPropertyName("d")] public int Duration { get; set; }
    [JsonRequired, JsonPropertyName("i")] public string ImpressionData { get; set; } = "";
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, MaxDepth = 8)]
[JsonSerializable(typeof(List<ProgressElement?>))]
[JsonSerializable(typeof(SessionDataDocument))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;

internal static class ReportJson
{
    /// <summary>
    /// Matches the generated context's depth, but counts afresh for the nested text, which the
    /// outer read sees as a plain string.
    /// </summary>
    private const int MaxDepth = 8;

    // Strict reading: wrong types, missing keys and nested junk all fail, and the caller rejects the field.
    public static T? Read<T>(string json, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        try
        {
            // The JSON literal null also yields null here, so callers handle it together with
            // malformed text.
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    // Read as tokens rather than into a document: nothing is kept, and the text is checked per entry.
    public static bool IsObjectText(string json)
    {
        // The rented array may be longer than asked and hold old bytes, so the reader gets only
        // the slice GetBytes has written.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var reader = new Utf8JsonReader(buffer.AsSpan(0, Encoding.UTF8.GetBytes(json, buffer)), new JsonReaderOptions { MaxDepth = MaxDepth });
            // For {} the first Read finds the start, TrySkip moves to the matching end, and the
            // last Read returns false, giving true. [1] fails on its token type, and text after
            // the object throws and ends as false.
            return reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.TrySkip() && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
