/*
 * Checks the shipped character catalogue and the wording of the faults that CharacterTuning
 * reports. Both tests pass a TemplateCheck path into the tuning's Check, and whatever is found
 * under that path gathers in the one TemplateCheck, whose fault list is then compared.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Actors;
using Game.Content;

namespace Game.Tests.Actors;

public sealed class CharacterTuningTests
{
    /// <summary>
    /// Disallow makes a misspelt or outdated key in the catalogue throw while it is read, where it
    /// would otherwise leave the default in place unnoticed.
    /// </summary>
    private static readonly JsonSerializerOptions _catalogueJson = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    [Fact]
    public void The_catalogue_holds_a_sound_player_and_enemy()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", "characters.json"));
        var kinds = JsonSerializer.Deserialize<Dictionary<string, CharacterTuning>>(text, _catalogueJson)!;
        var check = new TemplateCheck("characters.json");
        foreach (var (kind, tuning) in kinds)
        {
            tuning.Check(check.At(kind));
        }

        // Sorted because the order in the file is free; a third kind fails here until it is named.
        Assert.Equal(["enemy", "player"], kinds.Keys.Order());
        Assert.Empty(check.Faults);
        Assert.NotEqual(kinds["player"].Color, kinds["enemy"].Color);
    }

    [Theory]
    [InlineData("{\"aimSpeed\": 0}", "characters.json: player.aimSpeed: must be from 1 to 3600, is 0")]
    [InlineData("{\"maxHealth\": -5}", "characters.json: player.maxHealth: must be from 1 to 10000, is -5")]
    [InlineData("{\"groundedDuration\": -1}", "characters.json: player.groundedDuration: must be from 0 to 10, is -1")]
    [InlineData("{\"holdStiffness\": 0}", "characters.json: player.holdStiffness: must be from 0.01 to 1, is 0")]
    [InlineData("{\"color\": \"blue\"}", "characters.json: player.color: must be \"#RRGGBB\", is \"blue\"")]
    public void A_bad_value_is_reported_by_its_field(string json, string fault)
    {
        var check = new TemplateCheck("characters.json");
        using var document = JsonDocument.Parse(json);

        // Only one field is given, so the defaults of the others must pass too: a second fault
        // would break the exact comparison below.
        TemplateJson.Read<CharacterTuning>(document.RootElement, check.At("player")).Check(check.At("player"));

        Assert.Equal([fault], check.Faults);
    }
}
