/*
 * Checks how the games file is read at start-up, from broken files to the secret key override and
 * the sample that ships with the tracker. Most tests go through Load, which writes the given JSON
 * to a temporary directory and passes its path to GameCatalogLoader with an in-memory
 * configuration. Failures must arrive as TrackerConfigurationException with a message that leads
 * the operator to the file and the field.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Tracker.Games;

namespace Tracker.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own directory and
/// Dispose removes it afterwards. Cases can therefore all use the name games.json without meeting
/// each other's files.
/// </summary>
public sealed class GameCatalogLoaderTests : IDisposable
{
    /// <summary>
    /// The smallest settings object the loader accepts, as a fragment to splice into a game. The
    /// strings that use it start with three dollar signs, so only triple braces insert a value and
    /// the JSON braces stay as they are.
    /// </summary>
    private const string Settings = """ "gameSettings": {} """;
    private readonly string _directory = Directory.CreateTempSubdirectory("tracker-games-").FullName;

    /// <summary>
    /// Pairs a file's content with text the error must contain. Paths count from zero, so games[0]
    /// is the first game. A misspelled setting such as trackProgres has to be reported and not
    /// ignored, and a key setting that is named but not configured must appear in the message.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{}", "games must list at least one game" },
        { "{\"games\":[]}", "games must list at least one game" },
        { $$$"""{"games":[{"name":"g","id":0,"secretKey":"k",{{{Settings}}}}]}""", "games[0].id" },
        { $$$"""{"games":[{"id":1,"secretKey":"k",{{{Settings}}}}]}""", "games[0].name" },
        { """{"games":[{"name":"g","id":1,"secretKey":"k"}]}""", "games[0].gameSettings" },
        { """{"games":[{"name":"g","id":1,"secretKey":"k","gameSettings":{"trackProgres":true}}]}""", "trackProgres" },
        { """{"games":[{"name":"g","id":1,"secretKey":"k","gameSettings":{"trackProgress":"yes"}}]}""", "trackProgress" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"settings":[1]}]}""", "games[0].settings" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"abTests":[{"id":3,"groups":0}]}]}""", "games[0].abTests[0].groups" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"abTests":[{"id":3,"groups":2},{"id":3,"groups":2}]}]}""", "'3' is used twice" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"quality":{"default":0}}]}""", "games[0].quality.default" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"quality":{"rules":[{"deviceModelContains":"x","qualitySetting":11}]}}]}""", "games[0].quality.rules[0].qualitySetting" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}},"quality":{"rules":[{"qualitySetting":5}]}}]}""", "games[0].quality.rules[0] needs" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKey":"k",{{{Settings}}}},{"name":"h","id":1,"secretKey":"k",{{{Settings}}}}]}""", "id '1' is used twice" },
        { $$$"""{"games":[{"name":"g","id":1,{{{Settings}}}}]}""", "games[0].secretKey is required" },
        { $$$"""{"games":[{"name":"g","id":1,"secretKeySetting":"G_KEY",{{{Settings}}}}]}""", "games[0].secretKey is required (or set G_KEY)" },
        { "{\"games\": [", "games.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_games_file_stops_the_start_with_the_file_and_field(string json, string expected)
    {
        var error = Assert.Throws<TrackerConfigurationException>(() => Load(json));

        // The message has to begin with the full path, not merely mention the file name.
        Assert.StartsWith(Path.Combine(_directory, "games.json"), error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_its_path()
    {
        var path = Path.Combine(_directory, "absent.json");

        // A missing file must surface as the same exception type as a bad one, so a caller needs
        // to handle only one kind of configuration error.
        var error = Assert.Throws<TrackerConfigurationException>(() => GameCatalogLoader.Load(path, Configuration(), NullLogger.Instance));

        Assert.StartsWith(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row matters most: once a key is configured, the one in the file must stop working,
    /// so the two are never accepted side by side.
    /// </summary>
    [Theory]
    [InlineData(null, "file-key", true)]
    [InlineData(null, "configured-key", false)]
    [InlineData("configured-key", "configured-key", true)]
    [InlineData("configured-key", "file-key", false)]
    public void The_configured_secret_key_replaces_the_one_in_the_file(string? configured, string candidate, bool accepted)
    {
        // secretKeySetting holds the name of a configuration entry, not a key. With no configured
        // value the settings stay empty and the loader falls back to secretKey.
        var catalog = Load($$$"""{"games":[{"name":"g","id":5,"secretKey":"file-key","secretKeySetting":"G_KEY",{{{Settings}}}}]}""",
            configured is null ? [] : new() { ["G_KEY"] = configured });

        var game = catalog.Find(5)!;

        Assert.Equal(accepted, game.SecretKey.Matches(candidate));
        // Both test keys contain "key" in lower case, so this fails if ToString prints either of
        // them. The comparison is case-sensitive, so a type name like SecretKey does not trip it.
        Assert.DoesNotContain("key", game.SecretKey.ToString()!, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_sample_serves_the_game_with_its_settings()
    {
        var catalog = GameCatalogLoader.Load(Path.Combine(AppContext.BaseDirectory, "tracker.json"), Configuration(), NullLogger.Instance);

        var game = Assert.Single(catalog.All);
        Assert.Equal("jelly-duel", game.Name);
        // Compares exact text with no space after the colon, so the settings must be kept as
        // compact JSON.
        Assert.Contains("\"trackProgress\":true", game.GameSettingsJson, StringComparison.Ordinal);
        Assert.NotNull(game.RemoteSettingsJson);
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private GameCatalog Load(string json, Dictionary<string, string?>? settings = null)
    {
        var path = Path.Combine(_directory, "games.json");
        File.WriteAllText(path, json);
        return GameCatalogLoader.Load(path, Configuration(settings), NullLogger.Instance);
    }

    /// <summary>
    /// Holds only the given entries, so environment variables on the build machine cannot change a
    /// result.
    /// </summary>
    private static IConfiguration Configuration(Dictionary<string, string?>? settings = null) =>
        new ConfigurationBuilder().AddInMemoryCollection(settings ?? []).Build();
}
