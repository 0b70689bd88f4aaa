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
    public float Speed { get; set; } = 30f;

    public int Damage { get; set; } = 5;

    /// <summary>The push given to the particles of the body it hits.</summary>
    public float HitForce { get; set; } = 5f;

    /// <summary>Above 0 makes the projectile explode at its first hit, damaging every character in this radius.</summary>
    public float ExplosionRadius { get; set; }

    public bool Trail { get; set; } = true;

    public void Check(TemplateCheck check)
    {
        check.Require(Models.Contains(Model), "model", "must be one of " + string.Join(", ", Models) + ", is \"" + Model + "\"");
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is \"" + Color + "\"");
        check.Positive(Speed, "speed");
        check.Require(Damage >= 0, "damage", "must be 0 or more, is " + Damage);
        check.NotNegative(HitForce, "hitForce");
        check.NotNegative(ExplosionRadius, "explosionRadius");
    }
}
