/*
 * Searches the built engine assembly for words that belong to one game. One test uses reflection
 * on public types, members and constant strings; the other reads the string literals from the
 * assembly file itself, which also covers private code. Both pass their text to Check and gather
 * every hit before asserting, so a failure lists all the places at once.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Platform;

namespace Engine.Tests;

/// <summary>The engine is for any program: what names one game (its title, folders, layers, font, presets) is given at start-up.</summary>
public sealed class EngineCarriesNoGameTests
{
    /// <summary>
    /// Matched anywhere in a text and in any case, so "Duel" also rejects a name such as
    /// DuelistView.
    /// </summary>
    private static readonly string[] _gameWords =
    [
        "Jelly Duel", "JellyDuel", "jelly-duel", "jellyduel", "Duel", "Quicksand",
        "PlayerProjectile", "EnemyProjectile", "Confetti", "MuzzleFlash", "PickupRing", "HitSparks",
    ];

    private static readonly Assembly _engine = typeof(GameObject).Assembly;

    [Fact]
    public void No_public_type_member_or_constant_names_the_game()
    {
        var found = new List<string>();
        foreach (var type in _engine.GetExportedTypes())
        {
            Check(type.FullName!, type.FullName!, found);
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                Check(member.Name, type.Name + "." + member.Name, found);
                // Constants and static readonly fields can be read without an instance, hence the
                // null; other fields are checked by name only.
                if (member is FieldInfo { IsStatic: true } field && (field.IsLiteral || field.IsInitOnly) && field.GetValue(null) is string value)
                {
                    Check(value, type.Name + "." + field.Name + " = \"" + value + "\"", found);
                }
            }
        }

        // A jelly look was the game's own preset; the soft-body skin keeps its name, the material keeps none.
        found.AddRange(typeof(Engine.Rendering.Material).GetMembers().Where(m => m.Name == "Jelly").Select(m => "Material.Jelly"));
        Assert.Empty(found);
    }

    [Fact]
    public void No_string_in_the_engine_names_the_game_and_its_identity_starts_empty()
    {
        using var stream = File.OpenRead(_engine.Location);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var found = new List<string>();
        // Offset 0 of the user string heap holds an empty entry, so the strings begin at 1. The
        // next handle is nil after the last one, which ends the loop.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            var text = metadata.GetUserString(handle);
            Check(text, "\"" + text + "\"", found);
            handle = metadata.GetNextHandle(handle);
        }

        Assert.Empty(found);
        // Nothing here sets the identity, so this is the engine's own default.
        Assert.Equal(string.Empty, AppFacts.BundleIdentifier);
    }

    private static void Check(string text, string where, List<string> found)
    {
        if (_gameWords.Any(word => text.Contains(word, StringComparison.OrdinalIgnoreCase)))
        {
            found.Add(where);
        }
    }
}
