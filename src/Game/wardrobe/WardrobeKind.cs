namespace Game.Wardrobe;

/// <summary>What part of the jelly's look an item changes; one item of each kind can be worn at a time.</summary>
public enum WardrobeKind
{
    /// <summary>The body's tint and how glossy it shines.</summary>
    Colour,

    /// <summary>A piece worn on the head, built from shapes like the other models.</summary>
    Hat,

    /// <summary>A ribbon left behind the runner.</summary>
    Trail,

    /// <summary>The confetti fired at the finish line: its colours and its pieces.</summary>
    Celebration,
}

/// <summary>The kinds' names as the wardrobe file writes them.</summary>
public static class WardrobeKinds
{
    public static readonly IReadOnlyList<WardrobeKind> All = Enum.GetValues<WardrobeKind>();

    public static string Name(WardrobeKind kind) => kind switch
    {
        WardrobeKind.Colour => "colour",
        WardrobeKind.Hat => "hat",
        WardrobeKind.Trail => "trail",
        WardrobeKind.Celebration => "celebration",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static WardrobeKind? Parse(string? name)
    {
        foreach (var kind in All)
        {
            if (Name(kind) == name)
            {
                return kind;
            }
        }

        return null;
    }
}
