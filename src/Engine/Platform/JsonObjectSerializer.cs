using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Platform;

/// <summary>
/// JSON for plain records: public fields only (base class first, then declaration order), compact,
/// and a null string written as "".
/// </summary>
public static class JsonObjectSerializer
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new NullAsEmptyStringConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsInDeclarationOrder } },
    };

    /// <summary>The value's public fields as compact JSON.</summary>
    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), _options);

    /// <summary>Reads a record; keys that match no field are ignored, missing keys keep the field's default.</summary>
    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, _options) ?? throw new JsonException($"JSON text is null, not a {typeof(T).Name}.");

    /// <summary>Writes the fields present in the text into an existing object and leaves the others as they are.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of that shape.</exception>
    public static void FromJsonOverwrite<T>(string json, T target)
        where T : class
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object for {target.GetType().Name}.");
        }

        var fields = _options.GetTypeInfo(target.GetType()).Properties;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = fields.FirstOrDefault(f => f.Name == member.Name);
            field?.Set?.Invoke(target, member.Value.Deserialize(field.PropertyType, _options));
        }
    }

    private static void KeepFieldsInDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var fields = typeInfo.Properties
            .Where(p => p.AttributeProvider is FieldInfo)
            .OrderBy(p => InheritanceDepth(((FieldInfo)p.AttributeProvider!).DeclaringType!))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        typeInfo.Properties.Clear();
        for (var i = 0; i < fields.Count; i++)
        {
            fields[i].Order = i;
            typeInfo.Properties.Add(fields[i]);
        }
    }

    private static int InheritanceDepth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    private sealed class NullAsEmptyStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? string.Empty);
    }
}
