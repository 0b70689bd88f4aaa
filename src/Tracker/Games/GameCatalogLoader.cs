/*
 * Turns the games file into a GameCatalog. Load reads the JSON into entries, and Build checks one
 * entry at a time and assembles its GameDefinition with the help of the methods below it. Checks
 * throw what Context.Fault creates, so the first fault ends the load. The "at" argument carries
 * the position in the file down the calls, as in games[0].abTests[1].groups. Duplicate game ids
 * and names are looked for only after all entries are built.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Tracker.Games;

// Reads and checks the games file; any fault names the file and the field so a bad deployment
// stops at start instead of answering wrongly.
internal static class GameCatalogLoader
{
    /// <summary>
    /// An unknown member fails the load, so a misspelt optional field is reported rather than
    /// ignored. Comments and trailing commas are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static GameCatalog Load(string path, IConfiguration configuration, ILogger logger)
    {
        GamesFile? file;
        try
        {
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize<GamesFile>(stream, s_options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TrackerConfigurationException($"{path}: cannot be read: {e.Message}", e);
        }
        catch (JsonException e)
        {
            // The exception's Path is the JSON path where reading failed, which leads the reader
            // to the place in the file.
            throw new TrackerConfigurationException($"{path}: {e.Path}: {e.Message}", e);
        }

        var context = new Context(path);
        // One pattern covers a file that holds just null, a missing list and an empty one.
        if (file?.Games is not { Count: > 0 } entries)
        {
            throw context.Fault("games", "must list at least one game");
        }
        // ToList makes Build run once per entry, here. Left lazy, the sequence would be built
        // again by each duplicate check and by the catalog, and would repeat the warnings about
        // secret keys.
        var games = entries.Select((entry, index) => Build(entry, $"games[{index}]", context, configuration, logger)).ToList();
        ThrowOnDuplicate(games.Select(game => game.Id.ToString()), "id", context);
        ThrowOnDuplicate(games.Select(game => game.Name), "name", context);
        return new GameCatalog(games);
    }

    private static GameDefinition Build(GameEntry entry, string at, Context context, IConfiguration configuration, ILogger logger)
    {
        if (string.IsNullOrWhiteSpace(entry.Name))
        {
            throw context.Fault($"{at}.name", "is required");
        }
        if (entry.Id <= 0)
        {
            throw context.Fault($"{at}.id", "must be a positive integer");
        }
        if (entry.GameSettings is null)
        {
            throw context.Fault($"{at}.gameSettings", "is required");
        }
        // Leaving settings out is allowed and gives the definition a null; a value of another
        // kind, such as [] or 5, is refused.
        if (entry.Settings is { } settings && settings.ValueKind != JsonValueKind.Object)
        {
            throw context.Fault($"{at}.settings", "must be a JSON object");
        }
        return new GameDefinition(
            entry.Id,
            entry.Name,
            ResolveSecretKey(entry, at, context, configuration, logger),
            GameSettingsJson.Write(entry.GameSettings, entry.MinClientVersion),
            entry.Settings?.GetRawText() is { } raw ? Compact(raw) : null,
            BuildAbTests(entry.AbTests ?? [], $"{at}.abTests", context),
            BuildQuality(entry.Quality, $"{at}.quality", context));
    }

    /// <summary>
    /// The configuration value named by secretKeySetting wins, then the key in the file; with
    /// neither, loading fails. An empty configuration value counts as not set. The warning appears
    /// only if a setting is named but has no value, so an entry that names none uses the file's key
    /// silently.
    /// </summary>
    private static SecretKey ResolveSecretKey(GameEntry entry, string at, Context context, IConfiguration configuration, ILogger logger)
    {
        if (entry.SecretKeySetting is { Length: > 0 } setting && configuration[setting] is { Length: > 0 } configured)
        {
            return new SecretKey(configured);
        }
        if (string.IsNullOrEmpty(entry.SecretKey))
        {
            var hint = entry.SecretKeySetting is { Length: > 0 } name ? $" (or set {name})" : "";
            throw context.Fault($"{at}.secretKey", $"is required{hint}");
        }
        if (entry.SecretKeySetting is { Length: > 0 } unset)
        {
            logger.LogWarning("Game {Game} uses the development secret key from the games file; set {Setting} for a real deployment.", entry.Name, unset);
        }
        return new SecretKey(entry.SecretKey);
    }

    /// <summary>
    /// A test needs at least one group because AbTestAssigner takes a hash modulo the group count,
    /// and 0 would make it divide by zero. The list keeps the file's order, and the assigner picks
    /// by index and count, so adding, removing or reordering tests can move players to other tests.
    /// </summary>
    private static List<AbTest> BuildAbTests(List<AbTestEntry> entries, string at, Context context)
    {
        var tests = new List<AbTest>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Id <= 0)
            {
                throw context.Fault($"{at}[{i}].id", "must be a positive integer");
            }
            if (entries[i].Groups < 1)
            {
                throw context.Fault($"{at}[{i}].groups", "must be at least 1");
            }
            tests.Add(new AbTest(entries[i].Id, entries[i].Groups));
        }
        ThrowOnDuplicate(tests.Select(test => test.Id.ToString()), $"{at}[].id", context);
        return tests;
    }

    /// <summary>
    /// Without a quality section the game gets QualityRules.None. The default may be left out even
    /// when rules are given, and is then passed on as null; if present it must lie in the same
    /// range as the rules' settings.
    /// </summary>
    private static QualityRules BuildQuality(QualityEntry? entry, string at, Context context)
    {
        if (entry is null)
        {
            return QualityRules.None;
        }
        if (entry.Default is { } fallback && !IsQuality(fallback))
        {
            throw context.Fault($"{at}.default", QualityRange);
        }
        var rules = new List<QualityRule>();
        var entries = entry.Rules ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var rule = entries[i];
            if (!IsQuality(rule.QualitySetting))
            {
                throw context.Fault($"{at}.rules[{i}].qualitySetting", QualityRange);
            }
            // A rule may give one text or both. An empty text counts as missing, so a rule with
            // two empty texts is refused.
            if (string.IsNullOrEmpty(rule.DeviceModelContains) && string.IsNullOrEmpty(rule.DeviceOsContains))
            {
                throw context.Fault($"{at}.rules[{i}]", "needs deviceModelContains or deviceOsContains");
            }
            // Empty texts become null, so a QualityRule has just one form for "no condition". This
            // matters because each string contains the empty string.
            rules.Add(new QualityRule(NullIfEmpty(rule.DeviceModelContains), NullIfEmpty(rule.DeviceOsContains), rule.QualitySetting));
        }
        return new QualityRules(entry.Default, rules);
    }

    /// <summary>
    /// The bounds are written out as text here, while IsQuality compares with QualityRules.Lowest
    /// and Highest; a change to those constants must be repeated in this message.
    /// </summary>
    private const string QualityRange = "must be between 1 and 10";

    private static bool IsQuality(int value) => value is >= QualityRules.Lowest and <= QualityRules.Highest;

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static string Compact(string json)
    {
        using var document = JsonDocument.Parse(json);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; reading the buffer inside the block could miss the end of the JSON.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            document.RootElement.WriteTo(writer);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Takes strings so that one method serves both ids and names. The comparison is exact, so
    /// names that differ only in case count as different. If several values repeat, the one that
    /// appears first is reported.
    /// </summary>
    private static void ThrowOnDuplicate(IEnumerable<string> values, string field, Context context)
    {
        var duplicate = values.GroupBy(value => value).FirstOrDefault(group => group.Count() > 1);
        if (duplicate is not null)
        {
            throw context.Fault(field, $"'{duplicate.Key}' is used twice");
        }
    }

    /// <summary>
    /// Carries the file's path so that each message can start with it, as in "games.json:
    /// games[0].id must be a positive integer". Fault returns the exception instead of throwing it;
    /// the throw stays at the call, where the compiler sees that the branch ends.
    /// </summary>
    private sealed record Context(string Path)
    {
        public TrackerConfigurationException Fault(string field, string problem) => new($"{Path}: {field} {problem}");
    }
}
