/*
 * Turns a JSON settings file into a SceneSettings record, or throws a SceneSettingsException at
 * the first fault found. Read loads and parses the text, then wraps the root element in a Fields
 * value, whose constructor rejects unknown names before any value is looked at. Parse asks that
 * wrapper for each setting through a method that checks type and range, and a nested object gets a
 * wrapper of its own with a longer prefix. The secret key alone may come from the environment
 * lookup that the caller passes in.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;
using Game.Actors;

namespace App;

/// <summary>A settings file that cannot be used; the message names the file and the field.</summary>
public sealed class SceneSettingsException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the first scene's settings. Every fault names the file and the field, so a bad build stops at start
/// instead of talking to the wrong tracker; a field it does not know is a fault too, which catches misspellings.
/// </summary>
public static class SceneSettingsReader
{
    /// <summary>Overrides the file's secret key, so a real key need not live in a file that ships with the game.</summary>
    public const string SecretKeyVariable = "JELLY_DUEL_SECRET_KEY";

    /// <summary>
    /// Compared exactly, case included; this word becomes a null TrackerAddress, and other text
    /// must be a web address.
    /// </summary>
    public const string EmbeddedTracker = "embedded";

    private static readonly JsonDocumentOptions _jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keep this in step with the names Parse asks for: a setting missing here is refused as
    /// unknown as soon as a file uses it. Names match by case.
    /// </summary>
    private static readonly HashSet<string> _fields =
    [
        "levels", "crossfadeIn", "crossfadeOut", "curtainColor", "gameId", "secretKey", "trackerAddress", "appStoreId", "appStorePage",
        "persistentProgressEnabled", "inputType", "simulatePlatform", "advertisingId", "appEvents",
    ];

    private static readonly HashSet<string> _appEventsFields = ["appId", "clientToken"];

    /// <summary>The shipped settings beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "scene.json");

    public static SceneSettings Read(string path, Func<string, string?> environment)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder lands here too, as both raise kinds of IOException.
            throw new SceneSettingsException($"{path}: cannot be read: {e.Message}", e);
        }

        try
        {
            // The document is disposed on return, which is fine because Parse copies strings and
            // numbers out and keeps no JsonElement.
            using var document = JsonDocument.Parse(text, _jsonOptions);
            return Parse(new Fields(path, document.RootElement, string.Empty, _fields), environment);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            throw new SceneSettingsException($"{path}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private static SceneSettings Parse(Fields root, Func<string, string?> environment)
    {
        var appEvents = root.Object("appEvents", _appEventsFields);
        // A non-empty variable wins and the file's secretKey is then not read at all, so even a
        // wrong type there goes unnoticed. An empty variable counts as unset.
        var (secretKey, secretKeySource) = environment(SecretKeyVariable) is { Length: > 0 } overridden
            ? (overridden, SecretKeyVariable)
            : (root.OptionalString("secretKey") ?? string.Empty, "scene.json");
        // A missing, null or empty key in the file all arrive here as empty text and share one
        // message.
        if (secretKey.Length == 0)
        {
            throw root.Fault("secretKey", $"is required (or set {SecretKeyVariable})");
        }

        // The arguments are evaluated from top to bottom, so a file with several bad values
        // reports only the first of them.
        return new SceneSettings(
            Levels: root.Levels("levels"),
            CrossfadeIn: root.Duration("crossfadeIn"),
            CrossfadeOut: root.Duration("crossfadeOut"),
            CurtainColor: root.Color("curtainColor"),
            GameId: root.PositiveInt("gameId"),
            SecretKey: secretKey,
            SecretKeySource: secretKeySource,
            TrackerAddress: root.TrackerAddress("trackerAddress"),
            AppStoreId: root.OptionalString("appStoreId") ?? string.Empty,
            AppStorePage: root.WebAddress("appStorePage"),
            PersistentProgressEnabled: root.OptionalBool("persistentProgressEnabled"),
            InputType: root.InputType("inputType"),
            SimulatePlatform: root.OptionalNonNegativeInt("simulatePlatform"),
            AdvertisingId: root.OptionalString("advertisingId") is { Length: > 0 } advertisingId ? advertisingId : null,
            AppEventsAppId: appEvents.RequiredString("appId"),
            AppEventsClientToken: appEvents.RequiredString("clientToken"));
    }

    /// <summary>The members of one JSON object, with the file and the object's path for messages.</summary>
    private readonly struct Fields
    {
        private readonly string _file;
        private readonly JsonElement _element;
        /// <summary>
        /// Empty for the root and "appEvents." for the nested object, so a fault there reads
        /// "appEvents.appId is required" after the file name.
        /// </summary>
        private readonly string _prefix;

        /// <summary>
        /// The three fields are set before the checks because Fault, called in the loop below,
        /// builds its message from them.
        /// </summary>
        public Fields(string file, JsonElement element, string prefix, HashSet<string> known)
        {
            _file = file;
            _element = element;
            _prefix = prefix;
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new SceneSettingsException(prefix.Length == 0 ? $"{file}: must hold a JSON object" : $"{file}: {prefix.TrimEnd('.')} must be an object");
            }

            foreach (var property in element.EnumerateObject())
            {
                if (!known.Contains(property.Name))
                {
                    throw Fault(property.Name, "is not a setting");
                }
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)"
        /// inside an expression.
        /// </summary>
        public SceneSettingsException Fault(string name, string problem) => new($"{_file}: {_prefix}{name} {problem}");

        public Fields Object(string name, HashSet<string> known) => new(_file, Required(name), $"{_prefix}{name}.", known);

        public IReadOnlyList<string> Levels(string name)
        {
            var value = Required(name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
            {
                throw Fault(name, "must be a non-empty list of level names");
            }

            var levels = new List<string>();
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                {
                    // Each earlier item has been added, so the count is the index of the bad one:
                    // a blank third name is reported as levels[2].
                    throw Fault($"{name}[{levels.Count}]", "must be a level name");
                }

                levels.Add(item.GetString()!);
            }

            return levels;
        }

        /// <summary>"#RRGGBB", opaque.</summary>
        public Vector4 Color(string name)
        {
            var text = RequiredString(name);
            // The length check leaves exactly six digits, so the value stays within 0 to 0xFFFFFF;
            // the hex style allows no sign or spaces. "#FFF" fails on length, "#12345G" on
            // parsing.
            return text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
                ? Colors.FromRgb(rgb)
                : throw Fault(name, "must be a colour \"#RRGGBB\"");
        }

        /// <summary>
        /// The upper bound is tested as a double, before the cast: 1e40 would otherwise turn into
        /// an infinite float.
        /// </summary>
        public float Duration(string name)
            => Required(name) is { ValueKind: JsonValueKind.Number } value && value.GetDouble() is >= 0 and <= float.MaxValue and var seconds
                ? (float)seconds
                : throw Fault(name, "must be a number of seconds, 0 or more");

        /// <summary>
        /// TryGetInt32 fails on fractions and on overflow, so 1.5 and 3000000000 get the same
        /// message as 0.
        /// </summary>
        public int PositiveInt(string name)
            => Required(name) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out var number) && number > 0
                ? number
                : throw Fault(name, "must be a whole number above 0");

        /// <summary>
        /// Only an absent field gives 0; an explicit null is a fault, unlike in OptionalString.
        /// </summary>
        public int OptionalNonNegativeInt(string name)
        {
            if (!_element.TryGetProperty(name, out var value))
            {
                return 0;
            }

            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= 0
                ? number
                : throw Fault(name, "must be a whole number, 0 or more");
        }

        /// <summary>
        /// Absent means false, while null, 0 or "true" in quotes are faults.
        /// </summary>
        public bool OptionalBool(string name)
        {
            if (!_element.TryGetProperty(name, out var value))
            {
                return false;
            }

            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Fault(name, "must be true or false");
        }

        /// <summary>
        /// Empty text is refused, but text of spaces alone passes.
        /// </summary>
        public string RequiredString(string name)
            => Required(name) is { ValueKind: JsonValueKind.String } value && value.GetString() is { Length: > 0 } text
                ? text
                : throw Fault(name, "must be a non-empty text");

        /// <summary>
        /// Absent and null both give null, yet empty text comes back as it is, so callers that
        /// treat it as unset must test the length themselves.
        /// </summary>
        public string? OptionalString(string name)
        {
            if (!_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Fault(name, "must be a text");
        }

        /// <summary>Null for the embedded tracker.</summary>
        public string? TrackerAddress(string name)
            => RequiredString(name) == EmbeddedTracker ? null : WebAddress(name, $"must be \"{EmbeddedTracker}\" or an http(s) address");

        public string WebAddress(string name) => WebAddress(name, "must be an http(s) address");

        /// <summary>
        /// The name is checked first because Enum.Parse alone would also take numbers such as "1"
        /// and comma-separated lists. The match is by case.
        /// </summary>
        public InputType InputType(string name)
        {
            var text = RequiredString(name);
            return Enum.GetNames<InputType>().Contains(text)
                ? Enum.Parse<InputType>(text)
                : throw Fault(name, $"must be one of {string.Join(", ", Enum.GetNames<InputType>())}");
        }

        /// <summary>The address without a trailing "/", since the client appends "/" and a path itself.</summary>
        private string WebAddress(string name, string problem)
            => Uri.TryCreate(RequiredString(name), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                ? uri.AbsoluteUri.TrimEnd('/')
                : throw Fault(name, problem);

        /// <summary>
        /// An explicit null counts as missing. If a name occurs twice in the object, TryGetProperty
        /// takes the last one.
        /// </summary>
        private JsonElement Required(string name)
            => _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : throw Fault(name, "is required");
    }
}
