using System.Globalization;

namespace Bot;

/// <summary>
/// How well the bot plays. Level 1 reacts at once and aims without a tremble; lower levels react later, move the
/// crosshair more slowly and let it wander. A careless bot only starts levels and presses buttons: it never steers
/// and never aims.
/// </summary>
public sealed record BotSkill(float Level, bool Careless = false)
{
    public const string CarelessName = "careless";

    public static BotSkill Full { get; } = new(1f);

    /// <summary>Seconds between seeing something and acting on it.</summary>
    public float ReactionDelay => 0.05f + ((1f - Knack) * 0.55f);

    /// <summary>How far, in screen pixels, the crosshair wanders around the point aimed at.</summary>
    public float AimJitter => (1f - Knack) * 70f;

    /// <summary>Screen pixels per second the crosshair is dragged at.</summary>
    public float AimSpeed => 700f + (Knack * 3300f);

    /// <summary>
    /// How much of a full-skill player's reactions and aim the level stands for: it rises slowly at first, so a
    /// middling bot is still a beginner against the last levels while the first ones stay easy for it.
    /// </summary>
    private float Knack => MathF.Pow(Level, 1.5f);

    public bool Steers => !Careless;

    public bool Aims => !Careless;

    /// <summary>Reads "careless" or a number from 0 to 1.</summary>
    /// <exception cref="FormatException">Anything else.</exception>
    public static BotSkill Parse(string text)
    {
        if (text == CarelessName)
        {
            return new BotSkill(0f, Careless: true);
        }

        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var level) && level is >= 0f and <= 1f
            ? new BotSkill(level)
            : throw new FormatException($"--bot-skill needs a number from 0 to 1 or '{CarelessName}', not '{text}'.");
    }

    public override string ToString() => Careless ? CarelessName : Level.ToString("0.##", CultureInfo.InvariantCulture);
}
