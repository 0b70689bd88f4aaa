using Game.Content;

namespace Game.Combat;

/// <summary>The tuning of one kind of projectile, read from the catalogue.</summary>
public sealed class ProjectileTuning
{
    public static readonly string[] Models = ["bullet", "pellet", "rocket"];

    /// <summary>Which built-in model the projectile wears: one of <see cref="Models"/>.</summary>
    public string Model { get; set; } = "bullet";

    /// <summary>The body colour as "#RRGGBB"; the trail fades from it.</summary>
    public string Color { get; set; } = "#FFE066";

    /// <summary>Launch speed factor: the velocity change is the shot direction times this.</summary>
    [Limits(1, 200)]
    public float Speed { get; set; } = 30f;

    [Limits(0, 1000)]
    public int Damage { get; set; } = 5;

    /// <summary>The push given to the particles of the body it hits.</summary>
    [Limits(0, 100)]
    public float HitForce { get; set; } = 5f;

    /// <summary>Above 0 makes the projectile explode at its first hit, damaging every character in this radius.</summary>
    [Limits(0, 10)]
    public float ExplosionRadius { get; set; }

    public bool Trail { get; set; } = true;

    public void Check(TemplateCheck check)
    {
        check.Require(Models.Contains(Model), "model", "must be one of " + string.Join(", ", Models) + ", is " + TemplateCheck.Quote(Model));
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is " + TemplateCheck.Quote(Color));
    }
}
