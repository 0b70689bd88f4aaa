/*
 * Checks that the level reader, the catalogues and the level library accept good content and
 * refuse bad content with exact messages. Most cases start from one small valid level and swap a
 * piece of its text, so the fault reported comes from that swap. Each message names the file, the
 * path to the field and the value found, and several faults are joined by line breaks. Tests of
 * the reader pass text straight in, while those of catalogues, the library and file sizes first
 * write files through the assets fixture.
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

    /// <summary>
    /// Created anew for each test, so a catalogue or level that one test writes does not reach the
    /// next.
    /// </summary>
    private readonly AssetsFixture _assets = new();

    /// <summary>
    /// Each row holds the text to find, its replacement and the whole message. The replacement hits
    /// every match, so the text to find carries enough around it to be unique: "pistol" occurs
    /// twice, and the neighbouring aimDelay or x tells the enemy's gun from the pickup. Some limits
    /// follow from the level itself: the zone ends at 40 + 6, so the finish must lie from 46 to the
    /// path's 80.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        { "\"gun\": \"pistol\", \"aimDelay\"", "\"gun\": \"lazer\", \"aimDelay\"", "Level_4.json: zones[0].enemies[0].gun: unknown gun \"lazer\"" },
        { "\"gun\": \"pistol\", \"x\": 0", "\"gun\": \"bazooka\", \"x\": 0", "Level_4.json: pickups[0].gun: unknown gun \"bazooka\"" },
        { "\"kind\": \"hammer\"", "\"kind\": \"anvil\"", "Level_4.json: obstacles[0].kind: unknown obstacle \"anvil\"" },
        { "\"animationDuration\": 3", "\"animationDuration\": 0", "Level_4.json: obstacles[0].overrides.animationDuration: must be from 0.2 to 30, is 0" },
        { "\"animationDuration\": 3", "\"animationDurration\": 3", "Level_4.json: obstacles[0].overrides.animationDurration: is not a field" },
        { "\"aimDelay\": 1", "\"aimDelay\": 1, \"hat\": true", "Level_4.json: zones[0].enemies[0].hat: is not a field" },
        { "\"length\": 80", "\"length\": \"long\"", "Level_4.json: path.length: must be a number, is \"long\"" },
        { "\"length\": 80", "\"length\": 0", "Level_4.json: path.length: must be from 20 to 400, is 0" },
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
        // The first argument is the level's name, which messages turn into Level_4.json.
        var plan = LevelReader.Read("4", Valid, Catalogue.Load());

        Assert.Equal(80f, plan.PathLength);
        // An enemy's z counts from the start of its zone: 40 + 12 = 52. Its x is taken as it is.
        Assert.Equal(new Vector3(1f, 0f, 52f), Assert.Single(Assert.Single(plan.Zones).Enemies).Position);
        Assert.Equal(3f, Assert.Single(plan.Obstacles).Tuning.AnimationDuration);
        // The override names the duration alone, so the motion still comes from the hammer's
        // catalogue entry.
        Assert.Equal("pendulum", plan.Obstacles[0].Tuning.Motion);
        // The catalogue's own duration is 2, which shows that the 3 above came from the override.
        Assert.Equal(2f, Catalogue.Load().Obstacles["hammer"].AnimationDuration);
        Assert.Equal(40f, Assert.Single(plan.MedKits).Tuning.HealAmount);
        // The level names just the gun; the speed is reached through the projectile that the gun's
        // entry refers to.
        Assert.Equal(30f, Assert.Single(plan.Guns).Projectile.Speed);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_is_refused_naming_the_file_and_the_field(string find, string replace, string message)
    {
        // If the valid level changes and this text is gone, the replacement would do nothing. This
        // check then points to the row and not to the reader.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var text = Valid.Replace(find, replace, StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        // Compares the full message, so a row that set off a second fault would fail as well.
        Assert.Equal(message, error.Message);
    }

    /// <summary>Files that once crashed the check, slipped past it or were blamed on the wrong field: every fault, as written.</summary>
    public static TheoryData<string, string, string[]> FaultyLevels => new()
    {
        { "\"path\": { \"length\": 80, \"width\": 6 }", "\"path\": null", ["path: must be an object, is null"] },
        { "\"finish\": { \"z\": 75 }", "\"finish\": null, \"player\": null, \"sky\": null", ["finish: must be an object, is null", "player: must be an object, is null", "sky: must be an object, is null"] },
        { "\"zones\": [ {", "\"zones\": [ null, {", ["zones[0]: must be an object, is null"] },
        { "\"enemies\": [ {", "\"enemies\": [ null, {", ["zones[0].enemies[0]: must be an object, is null"] },
        { "\"pickups\": [ {", "\"pickups\": [ null, {", ["pickups[0]: must be an object, is null"] },
        { "\"obstacles\": [ {", "\"obstacles\": [ null, {", ["obstacles[0]: must be an object, is null"] },
        { "\"zones\": [ { \"z\": 40, \"depth\": 6, \"enemies\": [ { \"x\": 1, \"z\": 12, \"gun\": \"pistol\", \"aimDelay\": 1 } ] } ]", "\"zones\": null", ["zones: must be a list, is null"] },
        { "\"animationDuration\": 3", "\"angle\": 1e308", ["obstacles[0].overrides.angle: must be from 0 to 180, is 1e308"] },
        { "\"length\": 80", "\"length\": 1e30", ["path.length: must be from 20 to 400, is 1e30"] },
        { "\"length\": 80", "\"length\": 1e-300", ["path.length: must be from 20 to 400, is 1e-300"] },
        { "\"length\": 80", "\"length\": 1e999", ["path.length: must be from 20 to 400, is 1e999"] },
        { "\"width\": 6", "\"width\": 1e-9", ["path.width: must be from 4 to 12, is 1e-9"] },
        { "\"length\": 80", "\"length\": \"x\"", ["path.length: must be a number, is \"x\""] },
        { "\"depth\": 6", "\"depth\": \"y\"", ["zones[0].depth: must be a number, is \"y\""] },
        { "\"depth\": 6", "\"depth\": 6, \"depth\": 7", ["zones[0].depth: is written more than once"] },
        { "\"z\": 40, \"depth\": 6", "\"z\": 66, \"depth\": 16", ["zones[0]: ends at 82, past the path's end at 80"] },
        { "\"z\": 40, \"depth\": 6, \"enemies\": [ { \"x\": 1, \"z\": 12", "\"z\": 60, \"depth\": 6, \"enemies\": [ { \"x\": 1, \"z\": 30", ["zones[0].enemies[0].z: stands at 90, past the path's end at 80"] },
        { "\"x\": 1, \"z\": 12", "\"x\": 1, \"z\": 0", ["zones[0].enemies[0].z: must be from 5 to 40, is 0"] },
        { "\"path\":", "\"player\": { \"movementSpeed\": 1000 }, \"path\":", ["player.movementSpeed: must be from 2 to 12, is 1000"] },
        { "\"animationDuration\": 3", "\"scale\": 100", ["obstacles[0].overrides.scale: must be from 0.5 to 2, is 100"] },
        { "\"kind\": \"hammer\", \"x\": 0", "\"kind\": \"slider\", \"x\": 2.5", ["obstacles[0]: slides from x = 2.5 to x = 4.5, past the edge walls (-3.4 to 3.4)"] },
        { "\"kind\": \"hammer\", \"x\": 0", "\"kind\": \"slider\", \"x\": 0, \"overrides\": { \"targetValue\": 1000 }, \"y\": 0", ["obstacles[0].y: is not a field", "obstacles[0].overrides: is written more than once", "obstacles[0].overrides.targetValue: must be from -10 to 10, is 1000"] },
        { "\"z\": 30, \"overrides\": { \"animationDuration\": 3 }", "\"z\": 55, \"overrides\": { \"motion\": \"onwards\", \"yaw\": 180, \"movementSpeed\": 3 }", ["obstacles[0]: comes down the track into zones[0] at z = 40 before it meets the runner"] },
        { "\"path\":", $"\"sky\": {{ \"top\": \"{new string('a', 100_000)}\" }}, \"path\":", [$"sky.top: must be \"#RRGGBB\", is \"{new string('a', 40)}…\" (100000 characters)"] },
        { "\"obstacles\": [", "\"obstacles\": [" + string.Concat(Enumerable.Repeat("{ \"kind\": \"hammer\", \"z\": 30 },", 24)), ["obstacles: must hold at most 24, holds 25"] },
        { "\"enemies\": [ {", "\"enemies\": [" + string.Concat(Enumerable.Repeat("{ \"x\": 1 },", 5)) + "{", ["zones[0].enemies: must hold at most 5, holds 6"] },
    };

    [Theory]
    [MemberData(nameof(FaultyLevels))]
    public void A_faulty_level_lists_every_fault_naming_the_object_and_the_value_as_written(string find, string replace, string[] faults)
    {
        // Some rows test sums and not single fields: a zone at 66 with depth 16 ends at 82, and an
        // enemy 30 into a zone at 60 stands at 90, both past the path's 80. Others go one over a
        // limit, with 24 obstacles added to the one present, or five enemies added to one. Numbers
        // such as 1e999 must come back as they were written, and a very long text is cut to 40
        // characters with its full length given.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var text = Valid.Replace(find, replace, StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        // The order counts too. One swap can cause several faults: a doubled "overrides" is
        // reported, and the value inside it is still checked.
        Assert.Equal(faults.Select(fault => "Level_4.json: " + fault), error.Message.Split(Environment.NewLine));
    }

    /// <summary>
    /// The empty object yields a single fault, so a path, a finish and the other parts may be left
    /// out, but a duel zone may not.
    /// </summary>
    [Theory]
    [InlineData("{}", "zones: must hold at least one duel zone")]
    [InlineData("[]", "must hold a JSON object")]
    [InlineData("null", "must hold a JSON object")]
    public void An_empty_level_is_refused(string text, string fault)
    {
        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        Assert.Equal("Level_4.json: " + fault, error.Message);
    }

    [Fact]
    public void A_level_is_refused_if_its_zones_hold_more_enemies_than_a_level_may()
    {
        // Three enemies are within the limit of five for one zone, so the total for the level is
        // the one rule broken.
        var zone = "{ \"depth\": 2, \"enemies\": [ { \"x\": 1 }, { \"x\": 0 }, { \"x\": -1 } ] }";
        // Puts the five zones at z = 0, 3, 6, 9 and 12. Each is 2 deep, so they end before the
        // next begins and cause no other fault.
        var zones = string.Join(",", Enumerable.Range(0, 5).Select(i => zone.Replace("{ \"depth\"", $"{{ \"z\": {i * 3}, \"depth\"", StringComparison.Ordinal)));
        var text = Valid.Replace("\"zones\": [", "\"zones\": [" + zones + ",", StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        // Five added zones of three enemies and the valid level's single enemy make 16.
        Assert.Equal("Level_4.json: zones: hold 16 enemies, more than the 12 a level may hold", error.Message);
    }

    [Fact]
    public void Every_fault_of_a_level_is_listed_not_only_the_first()
    {
        // The two swaps touch separate parts of the text, so neither fault can be a result of the
        // other.
        var text = Valid.Replace("\"gun\": \"pistol\", \"aimDelay\"", "\"gun\": \"lazer\", \"aimDelay\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"hammer\"", "\"kind\": \"anvil\"", StringComparison.Ordinal);

        var error = Assert.Throws<TemplateException>(() => LevelReader.Read("4", text, Catalogue.Load()));

        // The zone's fault comes first although obstacles stand earlier in the text: the list
        // follows the order of the reader's checks.
        Assert.Equal(
            ["Level_4.json: zones[0].enemies[0].gun: unknown gun \"lazer\"", "Level_4.json: obstacles[0].kind: unknown obstacle \"anvil\""],
            error.Message.Split(Environment.NewLine));
    }

    /// <summary>
    /// Each row holds the catalogue to overwrite, its new text and the message. The last row adds
    /// spaces to an empty object: the two brackets and MaxBytes spaces make MaxBytes + 2, and as
    /// the spaces leave the JSON valid, size is the one thing to refuse.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogues => new()
    {
        { "guns", """{ "pistol": { "projectile": "bullet", "fireRate": 0 } }""", "guns.json: pistol.fireRate: must be from 0.1 to 30, is 0" },
        { "guns", """{ "pistol": { "projectile": "laser" } }""", "guns.json: pistol.projectile: unknown projectile \"laser\"" },
        { "guns", """{ "pistol": 3 }""", "guns.json: pistol: must be an object, is 3" },
        { "projectiles", """{ "bullet": { "sped": 30 } }""", "projectiles.json: bullet.sped: is not a field" },
        { "medkits", """[]""", "medkits.json: must hold a JSON object" },
        { "obstacles", "{}" + new string(' ', CatalogueFileText.MaxBytes), $"obstacles.json: is {CatalogueFileText.MaxBytes + 2} bytes, more than the {CatalogueFileText.MaxBytes} a catalogue file may be" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_entry_is_refused_naming_the_file_the_kind_and_the_field(string file, string json, string message)
    {
        // Has to come before the load, which reads the files as they are at that moment.
        _assets.WriteCatalogue(file, json);

        var error = Assert.Throws<TemplateException>(Catalogue.Load);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Opening_the_library_checks_every_listed_level_and_refuses_a_missing_one_or_an_empty_list()
    {
        _assets.WriteLevel("1", Valid);
        // Level 2 exists but is faulty, and level 9 is never written, so the library meets both
        // kinds of failure in one call.
        _assets.WriteLevel("2", Valid.Replace("\"kind\": \"hammer\"", "\"kind\": \"anvil\"", StringComparison.Ordinal));

        // Naming the same level twice is allowed.
        Assert.NotNull(LevelLibrary.Open(["1", "1"]));
        // A faulty level does not end the check: the missing one after it is reported too, in the
        // order of the list.
        Assert.Equal(
            "Level_2.json: obstacles[0].kind: unknown obstacle \"anvil\"" + Environment.NewLine + $"Level_9.json: is missing from {Path.Combine(_assets.Root, "Levels")}",
            Assert.Throws<TemplateException>(() => LevelLibrary.Open(["1", "2", "9"])).Message);
        // An empty list is blamed on the levels field of scene.json and not on a level file.
        Assert.Equal("scene.json: levels: must name at least one level", Assert.Throws<TemplateException>(() => LevelLibrary.Open([])).Message);
    }

    [Fact]
    public void A_level_file_past_the_size_limit_is_refused_before_it_is_read()
    {
        // Trailing spaces keep the JSON valid, so nothing but the size can cause the refusal.
        _assets.WriteLevel("big", Valid + new string(' ', LevelLimits.FileBytes));

        var error = Assert.Throws<TemplateException>(() => new LevelLibrary(Catalogue.Load()).ReadPlan("big"));

        // The text is plain ASCII, so its length in characters is also its length in bytes.
        Assert.Equal($"Level_big.json: is {Valid.Length + LevelLimits.FileBytes} bytes, more than the {LevelLimits.FileBytes} a level file may be", error.Message);
    }

    public void Dispose() => _assets.Dispose();
}
