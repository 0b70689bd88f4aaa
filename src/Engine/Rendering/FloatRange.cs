namespace Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives that value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value between Min and Max drawn from the given random source.</summary>
    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}
