/*
 * Checks that equipped wardrobe items show on the runner and in the level's confetti but not on
 * the enemies, and that they leave the play itself unchanged. Each test builds a LevelScene that
 * equips the items before the level exists, starts the run with a drag, lets frames pass and reads
 * the characters. The current catalogue is shared static state, so the constructor loads it and
 * Dispose puts an empty one back.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Combat;
using Game.Flow;
using Game.Tests.Support;
using Game.Wardrobe;

namespace Game.Tests.Wardrobe;

/// <summary>What the player wears, on a real level built by the game's own builder.</summary>
public sealed class OutfitTests : IDisposable
{
    private static readonly string[] _outfit = ["colour-grape", "hat-tophat", "trail-flame", "party-fireworks"];

    public OutfitTests() => WardrobeCatalogue.Current = WardrobeCatalogue.Load([])!;

    public void Dispose() => WardrobeCatalogue.Current = new WardrobeCatalogue([]);

    [Fact]
    public void The_runner_wears_the_equipped_items_and_the_enemies_keep_their_own_look()
    {
        using var scene = new LevelScene(beforeBuild: () => Equip(_outfit));
        scene.Level.Initialize(null);
        scene.Drag();
        scene.Flow.RunSeconds(1.5f);

        var outfit = scene.Player.CharacterBehaviour.GameObject.GetComponent<Outfit>()!;
        Assert.Equal(("colour-grape", "hat-tophat", "trail-flame"), (outfit.Colour?.Id, outfit.Hat?.Id, outfit.Trail?.Id));
        Assert.Equal(ColorText.Parse("#8A5BFF"), Skin(scene.Player.CharacterBehaviour).Material.Color);
        Assert.True(outfit.HatObject!.ActiveInHierarchy);
        Assert.True(outfit.TrailObject!.PointCount > 2, "the running jelly lays no trail");

        // The template places one enemy, and NotEmpty matters because Assert.All passes on an
        // empty list. The red expected below is the enemy colour that AssetsFixture writes.
        var enemies = scene.Level.DuelZones.SelectMany(zone => zone.EnemyList).ToList();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, enemy =>
        {
            var character = enemy.GameObject.GetComponentsInChildren<Game.Actors.CharacterBehaviour>(includeInactive: true).Single();
            Assert.Null(character.GameObject.GetComponent<Outfit>());
            Assert.Equal(ColorText.Parse("#FF4A4A"), Skin(character).Material.Color);
        });

        // The fourth item shows in the level rather than on the runner: the three glow effects
        // under a "Confetti" parent must carry its colours in this order.
        var confetti = scene.Level.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Where(effect => effect.Settings.Look == ParticleLook.Glow && effect.Transform.Parent?.GameObject.Name == "Confetti");
        Assert.Equal(3, confetti.Count());
        Assert.All(confetti, effect => Assert.Equal(new[] { "#FFC93C", "#FF8A3D", "#FF4D5E" }.Select(ColorText.Parse), effect.Settings.StartColors));
    }

    [Fact]
    public void An_outfit_changes_nothing_of_the_play()
    {
        // Run disposes its scene before it returns, so the two levels never share the engine.
        var plain = Run([]);
        var dressed = Run(_outfit);

        Assert.Equal(plain, dressed);
    }

    /// <summary>Where the runner is and how it stands after a few seconds of running, to the micrometre.</summary>
    private static (Vector3 Root, Vector3 Hips, float Health) Run(string[] items)
    {
        // Both runs start from the same seed, so an outfit that drew from this generator would
        // shift later draws and could show as a difference.
        Engine.GameRandom.Seed(3);
        using var scene = new LevelScene(beforeBuild: () => Equip(items));
        scene.Level.Initialize(null);
        scene.Drag();
        scene.Flow.RunSeconds(4f);
        var character = scene.Player.CharacterBehaviour;
        return (Round(scene.Player.Transform.Position), Round(character.AnimationBehaviour.HipsPosition), character.Health);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 6), MathF.Round(v.Y, 6), MathF.Round(v.Z, 6));

    private static JellySkinRenderer Skin(Game.Actors.CharacterBehaviour character) =>
        character.GameObject.GetComponentsInChildren<JellySkinRenderer>(includeInactive: true).Single();

    /// <summary>
    /// Has to run as beforeBuild, which LevelScene calls after it resets the player data and before
    /// it builds the level.
    /// </summary>
    private static void Equip(string[] items)
    {
        foreach (var item in items)
        {
            PlayerData.Instance.OwnedItems.Add(item);
            PlayerData.Instance.EquippedItems.Add(item);
        }
    }
}
