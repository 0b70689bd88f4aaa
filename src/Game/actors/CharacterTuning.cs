using Game.Combat;
using Game.Content;

namespace Game.Actors;

/// <summary>The tuning of one kind of character, read from the catalogue.</summary>
public sealed class CharacterTuning
{
    /// <summary>Degrees per second the gun container turns towards the aim.</summary>
    [Limits(1, 3600)]
    public float AimSpeed { get; set; } = 180f;

    /// <summary>The cap for healing.</summary>
    [Limits(1, 10000)]
    public float MaxHealth { get; set; } = 100f;

    /// <summary>Seconds a fallen body must lie on the ground without interruption before it stands up.</summary>
    [Limits(0, 10)]
    public float GroundedDuration { get; set; } = 1f;

    /// <summary>The jelly's colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#2F8CFF";

    /// <summary>How high the head bobs at each footfall while running, world units.</summary>
    [Limits(0, 0.3)]
    public float RunBounce { get; set; } = 0.04f;

    /// <summary>How hard the feet and head hold the body, 0 to 1 per 0.02 s.</summary>
    [Limits(0.01, 1)]
    public float HoldStiffness { get; set; } = 0.5f;

    public void Check(TemplateCheck check) =>
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is " + TemplateCheck.Quote(Color));
}
