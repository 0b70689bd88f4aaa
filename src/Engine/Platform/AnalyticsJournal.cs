using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>One custom analytics event as written to the journal.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyDictionary<string, JsonElement> Parameters);

/// <summary>The engine's analytics custom events, appended as JSON lines to a journal in the data directory.</summary>
public static class AnalyticsJournal
{
    /// <summary>Name of the journal file in the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions _options = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Full path of the journal file.</summary>
    public static string FilePath => DataDirectory.FilePath(FileName);

    /// <summary>Records the event; values are written as JSON (text, numbers, booleans). A failed write is logged.</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var line = JsonSerializer.Serialize(
            new Dictionary<string, object?>
            {
                ["time"] = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture),
                ["name"] = name,
                ["parameters"] = parameters ?? new Dictionary<string, object?>(),
            },
            _options);
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Analytics event \"{name}\" not recorded: {e.Message}");
        }
    }

    /// <summary>Every event in the journal, oldest first; lines that do not parse are skipped.</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadAll()
    {
        if (!File.Exists(FilePath))
        {
            return [];
        }

        var events = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(FilePath))
        {
            if (Parse(line) is { } analyticsEvent)
            {
                events.Add(analyticsEvent);
            }
        }

        return events;
    }

    private static AnalyticsEvent? Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
            return new AnalyticsEvent(
                DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture),
                root.GetProperty("name").GetString()!,
                parameters);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentNullException)
        {
            return null;
        }
    }
}
