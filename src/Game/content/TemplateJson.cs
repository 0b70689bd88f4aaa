using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Game.Content;

/// <summary>
/// Reads template and catalogue JSON into records: camelCase names, comments and trailing commas allowed, and a
/// member the record does not know is a fault, which catches misspellings. Faults go to the check, by field.
/// </summary>
internal static partial class TemplateJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonNodeOptions _nodeOptions = new() { PropertyNameCaseInsensitive = false };

    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The text's root object, or null with a fault when the text is not a JSON object.</summary>
    public static JsonObject? ParseObject(string text, TemplateCheck check)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, _nodeOptions, _documentOptions);
        }
        catch (JsonException e)
        {
            check.Fail("", $"is not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
            return null;
        }

        if (node is JsonObject root)
        {
            return root;
        }

        check.Fail("", "must hold a JSON object");
        return null;
    }

    /// <summary>The record read from <paramref name="node"/>, or null with a fault naming the field that is wrong.</summary>
    public static T? Read<T>(JsonNode node, TemplateCheck check)
        where T : class
    {
        try
        {
            return node.Deserialize<T>(Options) ?? throw new JsonException("null");
        }
        catch (JsonException e)
        {
            var (field, message) = Describe(e);
            check.Fail(field, message);
            return null;
        }
    }

    /// <summary>A copy of <paramref name="baseObject"/> with the members of <paramref name="overrides"/> set over it.</summary>
    public static JsonObject Merge(JsonObject baseObject, JsonObject? overrides)
    {
        var merged = (JsonObject)baseObject.DeepClone();
        if (overrides is not null)
        {
            foreach (var (name, value) in overrides)
            {
                merged[name] = value?.DeepClone();
            }
        }

        return merged;
    }

    private static (string Field, string Message) Describe(JsonException e)
    {
        var path = e.Path is { Length: > 0 } p ? p.TrimStart('$').TrimStart('.') : "";
        var unmapped = UnmappedMember().Match(e.Message);
        if (unmapped.Success)
        {
            var name = unmapped.Groups[1].Value;
            return (path.EndsWith(name, StringComparison.Ordinal) ? path : Join(path, name), "is not a field");
        }

        var converted = ConvertedTo().Match(e.Message);
        return (path, converted.Success ? Expected(converted.Groups[1].Value.TrimEnd('.')) : FirstSentence(e.Message));
    }

    private static string Expected(string typeName) => typeName switch
    {
        "System.Single" or "System.Double" => "must be a number",
        "System.Int32" or "System.Int64" => "must be a whole number",
        "System.String" => "must be a text",
        "System.Boolean" => "must be true or false",
        _ when typeName.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "must be a list",
        _ => "must be an object",
    };

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }

    [GeneratedRegex("The JSON property '([^']+)' could not be mapped")]
    private static partial Regex UnmappedMember();

    [GeneratedRegex("could not be converted to ([\\w.`\\[\\]]+)")]
    private static partial Regex ConvertedTo();
}
