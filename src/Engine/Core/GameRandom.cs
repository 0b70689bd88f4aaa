namespace Engine;

/// <summary>
/// The game's one source of random numbers. Seeding it makes every later draw repeat, so a test or a bug report
/// can replay a run; until then it starts from an unpredictable seed. Draws allocate nothing.
/// </summary>
public static class GameRandom
{
    // Value draws one of 2^24 + 1 evenly spaced steps, so both 0 and 1 can come out, each as often as any other step.
    private const int ValueSteps = 1 << 24;

    private static Random _random = new();

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when they are equal.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        // The clamp keeps rounding from stepping a hair past either end.
        var value = min + ((max - min) * Value);
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }
}
