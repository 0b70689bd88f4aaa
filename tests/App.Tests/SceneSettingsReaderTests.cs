/*
 * Checks how scene settings are read from JSON: the values produced, the defaults for optional
 * fields, and the exact refusal for bad input. Most tests call Write, which builds a complete
 * valid file, lets the test alter it and returns its path, so a failure comes from that one
 * alteration. The reader takes its environment lookup as a delegate, so the tests choose what a
 * variable holds without touching the real environment. Files go into a temporary folder that
 * belongs to one test case and is deleted by Dispose.
 */
using System.Text.Json.Nodes;

using Game.Actors;

namespace App.Tests;

public sealed class SceneSettingsReaderTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that finding it in an error message or in the printed settings can
    /// only mean that the key leaked.
    /// </summary>
    private const string FileKey = "key-from-the-file-1f9c";

    /// <summary>
    /// Answers null for every name, so a secret key set in the tester's shell cannot replace the
    /// one in the file.
    /// </summary>
    private static readonly Func<string, string?> _noEnvironment = _ => null;

    private readonly string _folder = Directory.CreateTempSubdirectory("scene-settings").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_settings_boot_the_embedded_tracker_for_game_1()
    {
        // Reads the real default file rather than one made by Write, so a bad edit to the shipped
        // settings fails here. With no environment, the secret key has to come from that file.
        var settings = SceneSettingsReader.Read(SceneSettingsReader.DefaultPath, _noEnvironment);

        // Null is how the reader reports the embedded tracker.
        Assert.Null(settings.TrackerAddress);
        Assert.Equal(1, settings.GameId);
        Assert.NotEmpty(settings.Levels);
        Assert.NotEmpty(settings.SecretKey);
        Assert.StartsWith("https://", settings.AppStorePage, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_field_is_read()
    {
        var settings = SceneSettingsReader.Read(Write(_ => { }), _noEnvironment);

        Assert.Equal(["1", "2", "bonus"], settings.Levels);
        Assert.Equal((0.25f, 0.5f), (settings.CrossfadeIn, settings.CrossfadeOut));
        // "#FF8000" is split into bytes and each is divided by 255: FF gives 1, 80 gives 128/255
        // and 00 gives 0. The text has no alpha, so that is 1.
        Assert.Equal(new System.Numerics.Vector4(1f, 128f / 255f, 0f, 1f), settings.CurtainColor);
        // The key's source is the bare file name, without its folder.
        Assert.Equal((3, FileKey, "scene.json"), (settings.GameId, settings.SecretKey, settings.SecretKeySource));
        Assert.Equal("http://tracker.example:5080/tracker", settings.TrackerAddress);
        // The file holds the store page with a trailing slash, which the reader takes off.
        Assert.Equal(("42", "https://store.example"), (settings.AppStoreId, settings.AppStorePage));
        Assert.True(settings.PersistentProgressEnabled);
        Assert.Equal(InputType.ScaledScreenSpace, settings.InputType);
        Assert.Equal(2, settings.SimulatePlatform);
        Assert.Equal("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee", settings.AdvertisingId);
        Assert.Equal(("app-7", "token-7"), (settings.AppEventsAppId, settings.AppEventsClientToken));
    }

    [Theory]
    [InlineData("appStoreId", "")]
    [InlineData("persistentProgressEnabled", "False")]
    [InlineData("simulatePlatform", "0")]
    [InlineData("advertisingId", null)]
    public void Optional_fields_may_be_left_out(string field, string? expected)
    {
        var settings = SceneSettingsReader.Read(Write(root => root.Remove(field)), _noEnvironment);

        // One expected column has to serve fields of several types, so the values are compared as
        // text. The last arm catches every other name, so a field added to the cases needs an arm
        // of its own or it is checked against the advertising id.
        object? value = field switch
        {
            "appStoreId" => settings.AppStoreId,
            "persistentProgressEnabled" => settings.PersistentProgressEnabled.ToString(),
            "simulatePlatform" => settings.SimulatePlatform.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => settings.AdvertisingId,
        };
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("\"embedded\"", null)]
    [InlineData("\"https://gm.example/tracker/\"", "https://gm.example/tracker")]
    [InlineData("\"http://127.0.0.1:5080/tracker\"", "http://127.0.0.1:5080/tracker")]
    public void The_tracker_address_is_embedded_or_a_base_without_a_trailing_slash(string value, string? expected)
    {
        // The case value is JSON text, not a plain string, which is why the inner quotes are part
        // of it.
        var settings = SceneSettingsReader.Read(Write(root => root["trackerAddress"] = JsonNode.Parse(value)), _noEnvironment);

        Assert.Equal(expected, settings.TrackerAddress);
    }

    /// <summary>
    /// A null value removes the field; any other is parsed as JSON and put in its place, so a case
    /// can also supply a wrong type. Indexes in the messages count from zero: in ["1", 2] the bad
    /// entry is levels[1].
    /// </summary>
    [Theory]
    [InlineData("levels", null, "levels is required")]
    [InlineData("levels", "[]", "levels must be a non-empty list of level names")]
    [InlineData("levels", "\"1\"", "levels must be a non-empty list of level names")]
    [InlineData("levels", "[\"1\", \" \"]", "levels[1] must be a level name")]
    [InlineData("levels", "[\"1\", 2]", "levels[1] must be a level name")]
    [InlineData("crossfadeIn", null, "crossfadeIn is required")]
    [InlineData("crossfadeIn", "-0.5", "crossfadeIn must be a number of seconds, 0 or more")]
    [InlineData("crossfadeOut", "\"fast\"", "crossfadeOut must be a number of seconds, 0 or more")]
    [InlineData("curtainColor", "\"white\"", "curtainColor must be a colour \"#RRGGBB\"")]
    [InlineData("gameId", null, "gameId is required")]
    [InlineData("gameId", "0", "gameId must be a whole number above 0")]
    [InlineData("gameId", "1.5", "gameId must be a whole number above 0")]
    [InlineData("gameId", "\"1\"", "gameId must be a whole number above 0")]
    [InlineData("secretKey", null, "secretKey is required (or set JELLY_DUEL_SECRET_KEY)")]
    [InlineData("secretKey", "\"\"", "secretKey is required (or set JELLY_DUEL_SECRET_KEY)")]
    [InlineData("secretKey", "42", "secretKey must be a text")]
    [InlineData("trackerAddress", null, "trackerAddress is required")]
    [InlineData("trackerAddress", "\"ftp://tracker.example/tracker\"", "trackerAddress must be \"embedded\" or an http(s) address")]
    [InlineData("trackerAddress", "\"localhost:5080\"", "trackerAddress must be \"embedded\" or an http(s) address")]
    [InlineData("trackerAddress", "\"Embedded\"", "trackerAddress must be \"embedded\" or an http(s) address")]
    [InlineData("appStorePage", null, "appStorePage is required")]
    [InlineData("appStorePage", "\"store.example\"", "appStorePage must be an http(s) address")]
    [InlineData("appStoreId", "42", "appStoreId must be a text")]
    [InlineData("persistentProgressEnabled", "\"yes\"", "persistentProgressEnabled must be true or false")]
    [InlineData("inputType", null, "inputType is required")]
    [InlineData("inputType", "\"Joystick\"", "inputType must be one of LocalJoystick, ScreenSpace, ScaledScreenSpace")]
    [InlineData("inputType", "\"1\"", "inputType must be one of LocalJoystick, ScreenSpace, ScaledScreenSpace")]
    [InlineData("simulatePlatform", "-1", "simulatePlatform must be a whole number, 0 or more")]
    [InlineData("appEvents", null, "appEvents is required")]
    [InlineData("appEvents", "[]", "appEvents must be an object")]
    [InlineData("appEvents", "{\"appId\": \"app-7\"}", "appEvents.clientToken is required")]
    [InlineData("appEvents", "{\"appId\": \"\", \"clientToken\": \"t\"}", "appEvents.appId must be a non-empty text")]
    [InlineData("appEvents", "{\"appId\": \"a\", \"clientToken\": \"t\", \"token\": \"t\"}", "appEvents.token is not a setting")]
    [InlineData("secretkey", "\"misspelt\"", "secretkey is not a setting")]
    public void A_bad_field_is_refused_with_the_file_and_the_field(string field, string? value, string message)
    {
        var path = Write(root =>
        {
            if (value is null)
            {
                root.Remove(field);
            }
            else
            {
                // Assigning also adds a name that is not there yet. "secretkey" therefore lands
                // beside the valid "secretKey", and its refusal shows that setting names are
                // case-sensitive.
                root[field] = JsonNode.Parse(value);
            }
        });

        // The empty environment matters for the secretKey cases, because a key from the variable
        // would make up for the missing one.
        var error = Assert.Throws<SceneSettingsException>(() => SceneSettingsReader.Read(path, _noEnvironment));

        // The whole message is compared, so the path, the field and the wording are all part of
        // what callers can rely on.
        Assert.Equal($"{path}: {message}", error.Message);
        Assert.DoesNotContain(FileKey, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"levels\": [", "not valid JSON (line 1)")]
    [InlineData("[]", "must hold a JSON object")]
    [InlineData("", "not valid JSON (line 1)")]
    public void A_file_that_is_not_a_settings_object_is_refused(string text, string message)
    {
        // Written directly because Write can only produce a JSON object, while these cases need
        // broken text, an array and an empty file.
        var path = Path.Combine(_folder, "scene.json");
        File.WriteAllText(path, text);

        var error = Assert.Throws<SceneSettingsException>(() => SceneSettingsReader.Read(path, _noEnvironment));

        // Only the start is compared, which leaves room for further detail after it.
        Assert.StartsWith($"{path}: {message}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        var path = Path.Combine(_folder, "absent.json");

        var error = Assert.Throws<SceneSettingsException>(() => SceneSettingsReader.Read(path, _noEnvironment));

        Assert.StartsWith($"{path}: cannot be read", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A non-empty variable wins whether or not the file has a key. An empty or unset one falls
    /// back to the file, and the reported source follows the choice: the variable's name or the
    /// file's.
    /// </summary>
    [Theory]
    [InlineData(true, "key-from-the-environment", "key-from-the-environment", "JELLY_DUEL_SECRET_KEY")]
    [InlineData(false, "key-from-the-environment", "key-from-the-environment", "JELLY_DUEL_SECRET_KEY")]
    [InlineData(true, "", FileKey, "scene.json")]
    [InlineData(true, null, FileKey, "scene.json")]
    public void The_environment_variable_overrides_the_files_secret_key(bool fileHasKey, string? variable, string expected, string source)
    {
        var path = Write(root =>
        {
            if (!fileHasKey)
            {
                root.Remove("secretKey");
            }
        });

        // Answers for this one name only, so the test fails if the reader looks the key up under
        // another.
        var settings = SceneSettingsReader.Read(path, name => name == SceneSettingsReader.SecretKeyVariable ? variable : null);

        Assert.Equal((expected, source), (settings.SecretKey, settings.SecretKeySource));
    }

    [Fact]
    public void The_settings_written_as_text_do_not_show_the_secret_key()
    {
        var settings = SceneSettingsReader.Read(Write(_ => { }), _noEnvironment);

        // ToString is what string interpolation and most logging call, so the key must stay out of
        // it even though the SecretKey property returns it.
        Assert.DoesNotContain(FileKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call overwrites the same scene.json, whose name the tests also expect as the key's
    /// source. A new required setting must be added here, or every test that expects a successful
    /// read of this file is refused.
    /// </summary>
    private string Write(Action<JsonObject> change)
    {
        var root = new JsonObject
        {
            ["levels"] = new JsonArray("1", "2", "bonus"),
            ["crossfadeIn"] = 0.25,
            ["crossfadeOut"] = 0.5,
            ["curtainColor"] = "#FF8000",
            ["gameId"] = 3,
            ["secretKey"] = FileKey,
            ["trackerAddress"] = "http://tracker.example:5080/tracker",
            ["appStoreId"] = "42",
            ["appStorePage"] = "https://store.example/",
            ["persistentProgressEnabled"] = true,
            ["inputType"] = "ScaledScreenSpace",
            ["simulatePlatform"] = 2,
            ["advertisingId"] = "aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee",
            ["appEvents"] = new JsonObject { ["appId"] = "app-7", ["clientToken"] = "token-7" },
        };
        // Runs before the text is written, so the file on disk already holds the test's change.
        change(root);
        var path = Path.Combine(_folder, "scene.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }
}
