using Game.Combat;
using Game.Content;

namespace Game.Wardrobe;

/// <summary>One cosmetic item of the wardrobe file. Items change looks only: nothing here reaches health, guns or speed.</summary>
public sealed class WardrobeItem
{
    public const float MaxShine = 1f;

    /// <summary>The hats the model kit can build.</summary>
    public static readonly IReadOnlySet<string> HatShapes = new HashSet<string>(StringComparer.Ordinal) { "cap", "crown", "tophat", "bow", "horns", "halo" };

    /// <summary>The confetti pieces the particle kit can throw.</summary>
    public static readonly IReadOnlySet<string> CelebrationShapes = new HashSet<string>(StringComparer.Ordinal) { "flakes", "sparks" };

    /// <summary>The name the store and the tracker know the item by; never changes once shipped.</summary>
    public string Id { get; set; } = "";

    /// <summary>"colour", "hat", "trail" or "celebration".</summary>
    public string Kind { get; set; } = "";

    /// <summary>What the shop's card calls it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Coins it costs.</summary>
    [Limits(0, 1_000_000)]
    public int Price { get; set; }

    /// <summary>"#RRGGBB": the body's tint, the hat's main colour or the trail's colour.</summary>
    public string Color { get; set; } = "#FFFFFF";

    /// <summary>Colours only: 0 a soft satin sheen, 1 the glossiest jelly.</summary>
    [Limits(0, MaxShine)]
    public float Shine { get; set; } = 0.5f;

    /// <summary>Hats: one of <see cref="HatShapes"/>; celebrations: one of <see cref="CelebrationShapes"/>.</summary>
    public string Shape { get; set; } = "";

    /// <summary>Celebrations only: the confetti's colours, "#RRGGBB" each, separated by commas.</summary>
    public string Colors { get; set; } = "";

    /// <summary>The confetti's colours one by one.</summary>
    public IReadOnlyList<string> ColorList => Colors.Length == 0 ? [] : Colors.Split(',', StringSplitOptions.TrimEntries);

    /// <summary>The kind, once <see cref="Check"/> has found it valid.</summary>
    public WardrobeKind ItemKind => WardrobeKinds.Parse(Kind) ?? throw new InvalidOperationException("Unknown wardrobe kind \"" + Kind + "\".");

    public void Check(TemplateCheck check)
    {
        check.Require(Id.Length is > 0 and <= 32 && Id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'), "id", "must be 1 to 32 letters, digits or dashes, is \"" + Id + "\"");
        check.Require(Name.Length is > 0 and <= 16, "name", "must be 1 to 16 characters, is \"" + Name + "\"");
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is \"" + Color + "\"");
        switch (WardrobeKinds.Parse(Kind))
        {
            case WardrobeKind.Hat:
                check.Require(HatShapes.Contains(Shape), "shape", "must be one of " + string.Join(", ", HatShapes) + ", is \"" + Shape + "\"");
                break;
            case WardrobeKind.Colour or WardrobeKind.Trail:
                break;
            case WardrobeKind.Celebration:
                check.Require(CelebrationShapes.Contains(Shape), "shape", "must be one of " + string.Join(", ", CelebrationShapes) + ", is \"" + Shape + "\"");
                check.Require(ColorList.Count is > 0 and <= 8, "colors", "must list 1 to 8 colours");
                foreach (var color in ColorList)
                {
                    check.Require(ColorText.IsValid(color), "colors", "must be \"#RRGGBB\" each, holds \"" + color + "\"");
                }

                break;
            default:
                check.Fail("kind", "must be one of " + string.Join(", ", WardrobeKinds.All.Select(WardrobeKinds.Name)) + ", is \"" + Kind + "\"");
                break;
        }
    }
}
