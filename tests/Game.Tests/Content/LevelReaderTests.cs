/*
 * Checks that levels and catalogues are read in full or refused with messages naming the file, the
 * field and the rule. Most cases start from one valid level text and replace a fragment, then
 * compare the whole exception message, so an extra fault would fail the test too. Catalogue cases
 * write a bad file through the assets fixture before Catalogue.Load reads it. The last test opens
 * a whole list of levels through LevelLibrary.
 */
using System.Numerics;
using Game.Content;
using Game.Tests.Support;

namespace Game.Tests.ContentTests;

public sealed class LevelReaderTests : IDisposable
{
    // A small valid level; each case below breaks one thing in it.
    private const string Valid = """
        {
          "path": { "length": 80, "width": 6 },
          "pickups": [ { "gun": "pistol", "x": 0, "z": 10 }, { "medKit": "medkit", "x": 1, "z": 20 } ],
          "obstacles": [ { "kind": "hammer", "x": 0, "z": 30, "overrides": { "animationDuration": 3 } } ],
          "zones": [ { "z": 40, "depth": 6, "enemies": [ { "x": 1, "z": 12, "gun": "pistol", "aimDelay": 1 } ] } ],
          "finish": { "z": 75 }
        }
        """;

    private readonly AssetsFixture _assets = new();

    /// <summary>
    /// Each row holds the text to find, its replacement and the full expected message. Replace
    /// changes every occurrence, so the text to find includes enough of its neighbours to be
    /// unique: the gun followed by aimDelay is the enemy's, the one followed by x is the pickup's.
    /// Some limits derive from other fields: a width of 6 allows x from -3 to 3, and the finish
    /// must lie between the zone's end, 40 + 6 = 46, and the path's length of 80.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        { "\"gun\": \"pistol\", \"aimDelay\"", "\"gun\": \"lazer\", \"aimDelay\"", "Level_4.json: zones[0].enemies[0].gun: unknown gun \"lazer\"" },
        { "\"gun\": \"pistol\", \"x\": 0", "\"gun\": \"bazooka\", \"x\": 0", "Level_4.json: pickups[0].gun: unknown gun \"bazooka\"" },
        { "\"kind\": \"hammer\"", "\"kind\": \"anvil\"", "Level_4.json: obstacles[0].kind: unknown obstacle \"anvil\"" },
        { "\"animationDuration\": 3", "\"animationDuration\": 0", "Level_4.json: obstacles[0].overrides.animationDuration: must be above 0, is 0" },
        { "\"animationDuration\": 3", "\"animationDurration\": 3", "Level_4.json: obstacles[0].overrides.animationDurration: is not a field" },
        { "\"aimDelay\": 1", "\"aimDelay\": 1, \"hat\": true", "Level_4.json: zones[0].enemies[0].hat: is not a field" },
        { "\"length\": 80", "\"length\": \"long\"", "Level_4.json: path.length: must be a number" },
        { "\"length\": 80", "\"length\": 0", "Level_4.json: path.length: must be above 0, is 0" },
        { "\"medKit\": \"medkit\", \"x\": 1", "\"x\": 1", "Level_4.json: pickups[1]: must name either a gun or a med kit" },
        { "\"enemies\": [ { \"x\": 1, \"z\": 12, \"gun\": \"pistol\", \"aimDelay\": 1 } ]", "\"enemies\": []", "Level_4.json: zones[0].enemies: must hold at least one enemy" },
        { "\"x\": 1, \"z\": 12", "\"x\": 9, \"z\": 12", "Level_4.json: zones[0].enemies[0].x: must be from -3 to 3, is 9" },
        { "\"finish\": { \"z\": 75 }", "\"finish\": { \"z\": 44 }", "Level_4.json: finish.z: must be from 46 to 80, is 44" },
        { "\"path\":", "\"sky\": { \"top\": \"blue\" }, \"path\":", "Level_4.json: sky.top: must be \"#RRGGBB\", is \"blue\"" },
        { "\"finish\": { \"z\": 75 }", "\"finish\": { \"z\": 75 ", "Level_4.json: is not valid JSON (line 7): Expected depth to be zero at the end of the JSON payload" },
    };

    [Fact]
    public void A_valid_level_resolves_every_kind_and_its_overrides()
    {
        var plan = LevelReader.Read("4", Valid, Catalogue.Load());

        Assert.Equal(80f, plan.PathLength);
        // An enemy's z counts from its zone: 40 + 12 = 52.
        Assert.Equal(new Vector3(1f, 0f, 52f), Assert.Single(Assert.Single(plan.Zones).Enemies).Position);
        Assert.Equal(3f, Assert.Single(plan.Obstacles).Tuning.AnimationDuration);
        Assert.Equal("pendulum", plan.Obstacles[0].Tuning.Motion);
        // The catalogue gives the hammer 2, so the 3 above comes from the level's override, while
        // the motion, which the level does not mention, comes from the catalogue.
        Assert.Equal(2f, Catalogue.Load().Obstacles["hammer"].AnimationDuration);
        Assert.Equal(40f, Assert.Single(plan.MedKits).Tuning.HealAmount);
        Assert.Equal(30f, Assert.Single(plan.Guns).Projectile.Speed);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_is_refused_naming_the_file_and_the_field(string find, string replace, string message)
    {
        // Replace does nothing when the text is absent. Checking first makes a row that no longer
        // matches Valid fail here, and not as a missing exception.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var text = Valid.Replace(find, replace, StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Every_fault_of_a_level_is_listed_not_only_the_first()
    {
        var text = Valid.Replace("\"gun\": \"pistol\", \"aimDelay\"", "\"gun\": \"lazer\", \"aimDelay\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"hammer\"", "\"kind\": \"anvil\"", StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        // Faults are joined by line breaks. The zone's comes first although obstacles precede
        // zones in the text, so the order is the reader's and not the document's.
        Assert.Equal(
            ["Level_4.json: zones[0].enemies[0].gun: unknown gun \"lazer\"", "Level_4.json: obstacles[0].kind: unknown obstacle \"anvil\""],
            error.Message.Split(Environment.NewLine));
    }

    /// <summary>
    /// Each row holds a catalogue name without extension, its new content and the full message. The
    /// rows go from a bad value, through an unknown reference, an entry of the wrong type and a
    /// misspelt field, to a root that is no object.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogues => new()
    {
        { "guns", """{ "pistol": { "projectile": "bullet", "fireRate": 0 } }""", "guns.json: pistol.fireRate: must be above 0, is 0" },
        { "guns", """{ "pistol": { "projectile": "laser" } }""", "guns.json: pistol.projectile: unknown projectile \"laser\"" },
        { "guns", """{ "pistol": 3 }""", "guns.json: pistol: must be an object" },
        { "projectiles", """{ "bullet": { "sped": 30 } }""", "projectiles.json: bullet.sped: is not a field" },
        { "medkits", """[]""", "medkits.json: must hold a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_entry_is_refused_naming_the_file_the_kind_and_the_field(string file, string json, string message)
    {
        _assets.WriteCatalogue(file, json);

        var error = Assert.Throws<TemplateException>(Catalogue.Load);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Opening_the_library_checks_every_listed_level_and_refuses_a_missing_one_or_an_empty_list()
    {
        // Level 1 is good, level 2 has one fault and level 9 is never written here. Listing a good
        // level twice is accepted. For the mixed list, the faults of both bad levels arrive in one
        // exception, in list order, and level 1 adds nothing.
        _assets.WriteLevel("1", Valid);
        _assets.WriteLevel("2", Valid.Replace("\"kind\": \"hammer\"", "\"kind\": \"anvil\"", StringComparison.Ordinal));

        Assert.NotNull(LevelLibrary.Open(["1", "1"]));
        Assert.Equal(
            "Level_2.json: obstacles[0].kind: unknown obstacle \"anvil\"" + Environment.NewLine + "Level_9.json: is missing from assets/Levels",
            Assert.Throws<TemplateException>(() => LevelLibrary.Open(["1", "2", "9"])).Message);
        Assert.Equal("scene.json: levels: must name at least one level", Assert.Throws<TemplateException>(() => LevelLibrary.Open([])).Message);
    }

    public void Dispose() => _assets.Dispose();
}
