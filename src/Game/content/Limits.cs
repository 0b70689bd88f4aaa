namespace Game.Content;

/// <summary>
/// The range a number field of a template or catalogue record may take, ends included. Every number field has one:
/// the reader refuses a value outside it, as written, so nothing the physics cannot carry reaches a level.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class LimitsAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}

/// <summary>The most entries a list field may hold; a longer list is refused and none of its entries is read.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class MaxCountAttribute(int max) : Attribute
{
    public int Max { get; } = max;
}
