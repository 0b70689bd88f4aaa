using Game.Content;

namespace Game.Combat;

/// <summary>The tuning of one kind of gun, read from the catalogue.</summary>
public sealed class GunTuning
{
    public static readonly string[] Models = ["pistol", "rifle", "shotgun", "launcher"];

    /// <summary>Which built-in model the gun wears: one of <see cref="Models"/>.</summary>
    public string Model { get; set; } = "pistol";

    /// <summary>The body colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#FFC83D";

    /// <summary>The projectile kind this gun fires (a key of the projectile catalogue).</summary>
    public string Projectile { get; set; } = "bullet";

    /// <summary>Shots per second.</summary>
    [Limits(0.1, 30)]
    public float FireRate { get; set; } = 3f;

    /// <summary>How far one shot pushes the holder's hand back, in world units.</summary>
    [Limits(0, 1)]
    public float RecoilFactor { get; set; } = 0.1f;

    /// <summary>Rounds per gun; -1 means unlimited.</summary>
    [Limits(-1, 1000)]
    public int MaxAmmoCount { get; set; } = -1;

    public bool HasMultiProjectile { get; set; }

    [Limits(0, 20)]
    public int PelletCount { get; set; }

    /// <summary>The largest random deviation added to the shot direction's x and y.</summary>
    [Limits(0, 1)]
    public float MaxSpread { get; set; }

    /// <summary>This gun with unlimited rounds; the rest of its tuning is shared.</summary>
    public GunTuning WithUnlimitedAmmo() => new()
    {
        Model = Model,
        Color = Color,
        Projectile = Projectile,
        FireRate = FireRate,
        RecoilFactor = RecoilFactor,
        MaxAmmoCount = -1,
        HasMultiProjectile = HasMultiProjectile,
        PelletCount = PelletCount,
        MaxSpread = MaxSpread,
    };

    public void Check(TemplateCheck check)
    {
        check.Require(Models.Contains(Model), "model", "must be one of " + string.Join(", ", Models) + ", is " + TemplateCheck.Quote(Model));
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is " + TemplateCheck.Quote(Color));
        check.Require(Projectile.Length > 0, "projectile", "must name a projectile kind");
        check.Require(MaxAmmoCount != 0, "maxAmmoCount", "must be -1 (unlimited) or above 0, is 0");
        check.Require(!HasMultiProjectile || PelletCount > 0, "pelletCount", "must be above 0 for a gun with several pellets, is " + PelletCount);
    }
}
