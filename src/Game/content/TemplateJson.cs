using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Game.Content;

/// <summary>
/// Reads template and catalogue JSON into records: camelCase names, comments and trailing commas allowed. Every
/// fault goes to the check, by field, and reading goes on past it, so one pass lists them all: a member the record
/// does not know (which catches misspellings), a member written twice, a value of the wrong kind (null included),
/// a number outside its field's <see cref="LimitsAttribute"/> and a list longer than its <see cref="MaxCountAttribute"/>.
/// Numbers are read in double precision and quoted as written. A field at fault keeps its default.
/// </summary>
internal static class TemplateJson
{
    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private static readonly ConcurrentDictionary<Type, Dictionary<string, PropertyInfo>> _fields = new();

    /// <summary>The text's root object (a copy that outlives the parse), or null with a fault when the text is not a JSON object.</summary>
    public static JsonElement? ParseObject(string text, TemplateCheck check)
    {
        try
        {
            using var document = JsonDocument.Parse(text, _documentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return document.RootElement.Clone();
            }
        }
        catch (JsonException e)
        {
            check.Fail("", $"is not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
            return null;
        }

        check.Fail("", "must hold a JSON object");
        return null;
    }

    /// <summary>A fresh record with the members of <paramref name="json"/> read into it.</summary>
    public static T Read<T>(JsonElement json, TemplateCheck check)
        where T : class, new()
    {
        var record = new T();
        ReadInto(record, json, check);
        return record;
    }

    /// <summary>Sets the members of the object <paramref name="json"/> over the fields of <paramref name="record"/>.</summary>
    public static void ReadInto(object record, JsonElement json, TemplateCheck check)
    {
        var fields = FieldsOf(record.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            var name = TemplateCheck.FieldName(member.Name);
            if (!seen.Add(member.Name))
            {
                check.Fail(name, "is written more than once");
            }
            else if (!fields.TryGetValue(member.Name, out var field))
            {
                check.Fail(name, "is not a field");
            }
            else if (Value(field.PropertyType, field, member.Value, check.At(name), out var value))
            {
                field.SetValue(record, value);
            }
        }
    }

    /// <summary>How a value is named in a fault: a text quoted (and cut), a number as written, otherwise its kind.</summary>
    public static string Written(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => TemplateCheck.Quote(value.GetString()!),
        JsonValueKind.Number => TemplateCheck.Cut(value.GetRawText()),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    private static bool Value(Type type, PropertyInfo field, JsonElement json, TemplateCheck at, out object? value)
    {
        value = null;
        if (type == typeof(float) || type == typeof(double) || type == typeof(int))
        {
            return Number(type, field, json, at, out value);
        }

        if (type == typeof(bool))
        {
            value = json.ValueKind == JsonValueKind.True;
            return Expect(json.ValueKind is JsonValueKind.True or JsonValueKind.False, json, at, "must be true or false");
        }

        if (type == typeof(string))
        {
            value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            return Expect(value is not null, json, at, "must be a text");
        }

        if (Nullable.GetUnderlyingType(type) == typeof(JsonElement))
        {
            value = json.ValueKind == JsonValueKind.Object ? json.Clone() : null;
            return Expect(value is not null, json, at, "must be an object");
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return List(type, field, json, at, out value);
        }

        if (!Expect(json.ValueKind == JsonValueKind.Object, json, at, "must be an object"))
        {
            return false;
        }

        value = Activator.CreateInstance(type)!;
        ReadInto(value, json, at);
        return true;
    }

    private static bool Number(Type type, PropertyInfo field, JsonElement json, TemplateCheck at, out object? value)
    {
        value = null;
        if (!Expect(json.ValueKind == JsonValueKind.Number, json, at, "must be a number"))
        {
            return false;
        }

        var limits = field.GetCustomAttribute<LimitsAttribute>()
            ?? throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name} has no limits.");
        var number = double.Parse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!(number >= limits.Min && number <= limits.Max))
        {
            at.Fail("", $"must be from {TemplateCheck.Text(limits.Min)} to {TemplateCheck.Text(limits.Max)}, is {Written(json)}");
            return false;
        }

        if (type == typeof(int))
        {
            value = (int)number;
            return Expect(number == Math.Floor(number), json, at, "must be a whole number");
        }

        value = type == typeof(float) ? (object)(float)number : number;
        return true;
    }

    private static bool List(Type type, PropertyInfo field, JsonElement json, TemplateCheck at, out object? value)
    {
        value = null;
        if (!Expect(json.ValueKind == JsonValueKind.Array, json, at, "must be a list"))
        {
            return false;
        }

        var count = json.GetArrayLength();
        var max = field.GetCustomAttribute<MaxCountAttribute>()?.Max
            ?? throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name} has no most count.");
        if (count > max)
        {
            at.Fail("", $"must hold at most {max}, holds {count}");
            return false;
        }

        var itemType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemAt = at.At($"[{i++}]");
            if (Expect(item.ValueKind == JsonValueKind.Object, item, itemAt, "must be an object"))
            {
                var entry = Activator.CreateInstance(itemType)!;
                ReadInto(entry, item, itemAt);
                list.Add(entry);
            }
        }

        value = list;
        return true;
    }

    private static bool Expect(bool condition, JsonElement json, TemplateCheck at, string message)
    {
        if (!condition)
        {
            at.Fail("", message + ", is " + Written(json));
        }

        return condition;
    }

    private static Dictionary<string, PropertyInfo> FieldsOf(Type type) => _fields.GetOrAdd(
        type,
        t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.CanWrite)
            .ToDictionary(property => JsonNamingPolicy.CamelCase.ConvertName(property.Name), StringComparer.Ordinal));

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
