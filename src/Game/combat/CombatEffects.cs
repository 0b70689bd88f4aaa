using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>The effects of guns, projectiles and pickups, and the pieces that place them on a model.</summary>
internal static class CombatEffects
{
    private static readonly ParticleSettings _rocketSmoke = new()
    {
        Duration = 1f,
        Looping = true,
        MaxParticles = 60,
        Rate = 60f,
        Shape = EmitterShape.Point,
        StartSpeed = new FloatRange(0.2f, 0.6f),
        Lifetime = new FloatRange(0.35f, 0.6f),
        Drag = 1f,
        StartSize = new FloatRange(0.14f, 0.22f),
        StartColors = [new Vector4(0.95f, 0.95f, 0.95f, 0.8f)],
        SizeOverLifetime = FloatCurve.Line(0.6f, 1.8f),
        ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f)),
        Look = ParticleLook.Puff,
    };

    // Sparks and blasts outlive the projectile that spawned them and belong to no level: one pool each serves every
    // level, and holds no more of them than were ever alive at once.
    public static TemplatePool HitSparks { get; } = new(ParticlePresets.HitSparks);

    public static TemplatePool Explosion { get; } = new(ParticlePresets.Explosion);

    public static Template PickupIndicator => ParticlePresets.PickupRing;

    /// <summary>A muzzle flash at <paramref name="muzzle"/>, pointing the way the gun fires.</summary>
    public static ParticleEffect MuzzleFlash(Transform muzzle) =>
        ParticlePresets.MuzzleFlash.Instantiate(muzzle.Position, muzzle.Rotation, muzzle).GetComponent<ParticleEffect>()!;

    /// <summary>A streak behind a flying projectile that fades from its colour to clear.</summary>
    public static TrailRenderer Trail(GameObject projectile, Vector4 color, float width)
    {
        var trail = projectile.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.MinVertexDistance = 0.1f;
        trail.Look = new TrailLook
        {
            Width = FloatCurve.Line(width, 0f),
            Color = ColorGradient.Fade(color with { W = 0.9f }, color with { W = 0f }),
            Additive = true,
        };
        return trail;
    }

    /// <summary>A puffing smoke stream behind a rocket, played while it flies.</summary>
    public static ParticleEffect RocketSmoke(Transform rocket, Vector3 localPosition)
    {
        var smoke = ModelParts.Child(rocket, "Smoke", localPosition).AddComponent<ParticleEffect>();
        smoke.Settings = _rocketSmoke;
        return smoke;
    }
}
