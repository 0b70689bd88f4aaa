using Game.Content;

namespace Game.Actors;

/// <summary>The tuning of one kind of character, read from the catalogue.</summary>
public sealed class CharacterTuning
{
    /// <summary>Degrees per second the gun container turns towards the aim.</summary>
    public float AimSpeed { get; set; } = 180f;

    public float MaxHealth { get; set; } = 100f;

    /// <summary>Seconds a fallen body must lie on the ground before it stands up.</summary>
    public float GroundedDuration { get; set; } = 1f;

    /// <summary>Skin colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#2E8CFF";

    public void Check(TemplateCheck check)
    {
        check.Positive(AimSpeed, "aimSpeed");
        check.Positive(MaxHealth, "maxHealth");
    }
}
