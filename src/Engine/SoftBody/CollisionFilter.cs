namespace Engine.SoftBody;

/// <summary>
/// Which categories a body belongs to and which categories it collides with. Two filters meet only when
/// each one's mask holds a category of the other.
/// </summary>
public readonly record struct CollisionFilter(ushort Categories, ushort Mask)
{
    /// <summary>Number of categories: 0 to 15.</summary>
    public const int CategoryCount = 16;

    /// <summary>Every category's bit.</summary>
    public const ushort AllCategories = 0xFFFF;

    /// <summary>A body in the single category numbered <paramref name="category"/> (0..15).</summary>
    public static CollisionFilter ForCategory(int category, ushort mask)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(category);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(category, CategoryCount);
        return new CollisionFilter((ushort)(1 << category), mask);
    }

    /// <summary>Every category's bit but that of <paramref name="category"/> (0..15).</summary>
    public static ushort AllCategoriesBut(int category) => (ushort)(AllCategories ^ ForCategory(category, 0).Categories);

    /// <summary>
    /// A projectile's filter from its layer (1..15): in the category numbered like the layer, meeting every category
    /// but its own, so it passes through the bodies whose mask leaves that category out and hits all others.
    /// </summary>
    public static CollisionFilter ForProjectile(int layer) => ForCategory(layer, AllCategoriesBut(layer));

    /// <summary>Low 16 bits are the category bits, high 16 bits the mask.</summary>
    public static CollisionFilter FromPacked(int packed) =>
        new((ushort)(packed & 0xFFFF), (ushort)((uint)packed >> 16));

    /// <summary>Categories in the low 16 bits, the mask in the high 16 bits.</summary>
    public int Packed => Categories | (Mask << 16);

    /// <summary>True when the two filters collide: each one's mask holds a category of the other.</summary>
    public bool Meets(CollisionFilter other) => (Mask & other.Categories) != 0 && (other.Mask & Categories) != 0;
}
