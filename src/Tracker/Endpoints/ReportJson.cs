/*
 * Holds the JSON shapes of progress and session reports and the code that reads them. The
 * endpoints call Read with type data from ReportJsonContext and then check ranges, lengths and
 * null entries themselves, because only names and types are enforced here. IsObjectText serves
 * impression data, which arrives as JSON text inside a JSON string.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tracker.Endpoints;

/// <summary>
/// Without JsonRequired a missing key would go unnoticed and leave the default, such as a Status of
/// 0.
/// </summary>
internal sealed class ProgressElement
{
    [JsonRequired] public string StepName { get; set; } = "";
    [JsonRequired] public int StepCount { get; set; }
    [JsonRequired] public int StepDuration { get; set; }
    [JsonRequired] public int Status { get; set; }
}

internal sealed class SessionDataDocument
{
    /// <summary>
    /// An element may be a literal null in the JSON, hence the nullable type; SessionEndpoints
    /// rejects such entries.
    /// </summary>
    [JsonRequired] public List<SessionDataElement?> ImpressionDataList { get; set; } = [];
}

internal sealed class SessionDataElement
{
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
    // Strict reading: wrong types, missing keys and nested junk all fail, and the caller rejects the field.
    public static T? Read<T>(string json, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException)
        {
            // Null for the class types read here. The JSON text null gives the same result, so
            // callers need only one check.
            return default;
        }
    }

    /// <summary>
    /// True for {} and false for [1], 5, broken JSON or nesting deeper than 8 levels. Empty text is
    /// false as well, so the caller lets empty impression data pass before asking.
    /// </summary>
    public static bool IsObjectText(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
