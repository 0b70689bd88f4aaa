/*
 * Builds the game's particle effects as named templates, each with a callback that fills in a root
 * object. A callback gives the root its own emitter through Add; effects with several layers hang
 * one Child under the root per extra layer and Add an emitter to that. The emitters are plain
 * settings, so tuning an effect means changing numbers here, while timing and drawing belong to
 * the engine. A burst count matches the MaxParticles beside it wherever bursts are used, so raise
 * both together.
 */
using System.Numerics;

using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Templates of the game's effects. Instantiate one, then <see cref="ParticleEffect.Play"/> the effect on its root.
/// Hit sparks and explosions remove themselves once played; the pickup ring loops until its object goes;
/// muzzle flashes and confetti stay for the next shot or celebration. Cones point along the object's +z.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this table and the gradient below stand above
    /// the template that reads them. Moved below it, they would still be null if the callback ran
    /// while the templates were being built.
    /// </summary>
    private static readonly Vector4[] _confettiColors =
    [
        Colors.FromRgb(0xFF3B7F), Colors.FromRgb(0xFFD23F), Colors.FromRgb(0x3BCEFF), Colors.FromRgb(0x5CE65C), Colors.FromRgb(0xFF8A2B), Colors.FromRgb(0xA95CFF),
    ];

    /// <summary>
    /// Full strength for the first 70 % of a particle's life, then only the alpha falls to zero
    /// while red, green and blue stay at 1. A flake that lives 2.5 s starts to fade at 1.75 s, one
    /// that lives 3.5 s at 2.45 s.
    /// </summary>
    private static readonly ColorGradient _fadeOut = new((0f, Vector4.One), (0.7f, Vector4.One), (1f, new Vector4(1f, 1f, 1f, 0f)));

    /// <summary>A cone of tumbling paper flakes in many colours.</summary>
    public static Template Confetti { get; } = new("Confetti", root => Add(root, new ParticleSettings
    {
        Duration = 0.1f,
        MaxParticles = 150,
        Bursts = [new ParticleBurst(0f, 150)],
        Shape = EmitterShape.Cone,
        ConeAngle = 28f,
        ShapeRadius = 0.3f,
        StartSpeed = new FloatRange(9f, 16f),
        Lifetime = new FloatRange(2.5f, 3.5f),
        GravityScale = 0.35f,
        Drag = 1.6f,
        StartSize = new FloatRange(0.2f, 0.32f),
        Spin = new FloatRange(180f, 600f),
        StartColors = _confettiColors,
        ColorOverLifetime = _fadeOut,
        Look = ParticleLook.Flake,
    }));

    /// <summary>A short flash and a few sparks out of a barrel, along +z.</summary>
    public static Template MuzzleFlash { get; } = new("MuzzleFlash", root =>
    {
        // Speed 0 keeps both particles at the barrel, where they shrink to 40 % within 0.07 s: one
        // born at 0.6 ends at 0.24. No StopAction is set, because the same object has to serve the
        // next shot.
        Add(root, new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 2,
            Bursts = [new ParticleBurst(0f, 2)],
            StartSpeed = 0f,
            Lifetime = 0.07f,
            StartSize = new FloatRange(0.45f, 0.6f),
            StartColors = [Colors.FromRgb(0xFFF2B0)],
            SizeOverLifetime = FloatCurve.Line(1f, 0.4f),
        });
        // The sparks need a cone and speeds of their own, hence a second emitter on a child. Speed
        // times lifetime bounds their reach: at most 11 × 0.16, about 1.8 units, so they stay
        // close to the barrel.
        Add(Child(root, "Sparks"), new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 10,
            Bursts = [new ParticleBurst(0f, 10)],
            Shape = EmitterShape.Cone,
            ConeAngle = 15f,
            StartSpeed = new FloatRange(6f, 11f),
            Lifetime = new FloatRange(0.08f, 0.16f),
            StartSize = new FloatRange(0.06f, 0.1f),
            StartColors = [Colors.FromRgb(0xFFC83D), Colors.FromRgb(0xFF8F2E)],
            SizeOverLifetime = FloatCurve.Line(1f, 0f),
        });
    });

    /// <summary>A spray of sparks at an impact; removes itself.</summary>
    public static Template HitSparks { get; } = new("HitSparks", root =>
    {
        // The root carries the StopAction because it is the layer that lasts longest: its sparks
        // live at least 0.2 s, against 0.1 s for the flash below. Keep that order when changing
        // lifetimes, or the flash could be cut off with the root.
        Add(root, new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 18,
            Bursts = [new ParticleBurst(0f, 18)],
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.05f,
            StartSpeed = new FloatRange(3f, 7f),
            Lifetime = new FloatRange(0.2f, 0.4f),
            GravityScale = 1f,
            Drag = 2f,
            StartSize = new FloatRange(0.08f, 0.15f),
            StartColors = [Vector4.One, Colors.FromRgb(0xFFE27A)],
            ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 0.45f, 0.1f, 0f)),
            StopAction = ParticleStopAction.Destroy,
        });
        // One still particle that swells as it fades: its size of 0.7 runs from 0.35 to 0.84 in a
        // tenth of a second.
        Add(Child(root, "Flash"), new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 1,
            Bursts = [new ParticleBurst(0f, 1)],
            StartSpeed = 0f,
            Lifetime = 0.1f,
            StartSize = 0.7f,
            StartColors = [new Vector4(1f, 0.95f, 0.8f, 0.9f)],
            SizeOverLifetime = FloatCurve.Line(0.5f, 1.2f),
            ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f)),
        });
    });

    /// <summary>A looping ring of rising glow around a pickup.</summary>
    public static Template PickupRing { get; } = new("PickupRing", root => Add(root, new ParticleSettings
    {
        Duration = 1f,
        Looping = true,
        MaxParticles = 40,
        Rate = 30f,
        Shape = EmitterShape.Ring,
        ShapeRadius = 0.6f,
        StartSpeed = new FloatRange(0.5f, 0.8f),
        Lifetime = new FloatRange(0.7f, 1f),
        StartSize = new FloatRange(0.12f, 0.18f),
        StartColors = [Colors.FromRgb(0x6CF7FF), Colors.FromRgb(0xFFF27A)],
        SizeOverLifetime = FloatCurve.Line(1f, 0.2f),
        ColorOverLifetime = new ColorGradient((0f, new Vector4(1f, 1f, 1f, 0f)), (0.2f, Vector4.One), (1f, new Vector4(1f, 1f, 1f, 0f))),
    }));

    /// <summary>A fireball, sparks and smoke; removes itself.</summary>
    public static Template Explosion { get; } = new("Explosion", root =>
    {
        // The fireball. Its particles swell from 0.6 to 1.3 times their start size, so they range
        // from 0.54 at the smallest to 1.95 at the largest. The gradient starts at white, which
        // leaves the start colours as they are, then turns them orange and at last a dark red with
        // no alpha.
        Add(root, new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 24,
            Bursts = [new ParticleBurst(0f, 24)],
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.4f,
            StartSpeed = new FloatRange(1f, 4f),
            Drag = 3f,
            Lifetime = new FloatRange(0.4f, 0.7f),
            StartSize = new FloatRange(0.9f, 1.5f),
            StartColors = [Colors.FromRgb(0xFFD04A), Colors.FromRgb(0xFF8A2B)],
            SizeOverLifetime = FloatCurve.Line(0.6f, 1.3f),
            ColorOverLifetime = new ColorGradient((0f, Vector4.One), (0.5f, new Vector4(1f, 0.45f, 0.25f, 0.8f)), (1f, new Vector4(0.6f, 0.1f, 0.05f, 0f))),
            StopAction = ParticleStopAction.Destroy,
        });
        // At 7 to 13 units a second these start well above the fireball's 1 to 4, so they shoot
        // out of it, and full gravity bends them back down.
        Add(Child(root, "Sparks"), new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 40,
            Bursts = [new ParticleBurst(0f, 40)],
            Shape = EmitterShape.Sphere,
            StartSpeed = new FloatRange(7f, 13f),
            GravityScale = 1f,
            Drag = 1f,
            Lifetime = new FloatRange(0.5f, 0.9f),
            StartSize = new FloatRange(0.1f, 0.18f),
            StartColors = [Colors.FromRgb(0xFFF0A0), Colors.FromRgb(0xFFB23D)],
            SizeOverLifetime = FloatCurve.Line(1f, 0.2f),
        });
        // The negative gravity scale makes the smoke drift upwards, and the hemisphere keeps it
        // from starting in every direction. The largest puffs grow from 0.96 to 2.4 while their
        // alpha falls from 0.7 to zero.
        Add(Child(root, "Smoke"), new ParticleSettings
        {
            Duration = 0.05f,
            MaxParticles = 12,
            Bursts = [new ParticleBurst(0f, 12)],
            Shape = EmitterShape.Hemisphere,
            ShapeRadius = 0.5f,
            StartSpeed = new FloatRange(0.5f, 2f),
            GravityScale = -0.1f,
            Drag = 1.5f,
            Lifetime = new FloatRange(1f, 1.5f),
            StartSize = new FloatRange(0.8f, 1.2f),
            StartColors = [new Vector4(0.45f, 0.42f, 0.45f, 0.7f)],
            SizeOverLifetime = FloatCurve.Line(0.8f, 2f),
            ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f)),
            Look = ParticleLook.Puff,
        });
    });

    /// <summary>
    /// Gives the target an emitter of its own, so a further layer goes on a new Child and not on
    /// the same object again.
    /// </summary>
    private static void Add(GameObject target, ParticleSettings settings) => target.AddComponent<ParticleEffect>().Settings = settings;

    private static GameObject Child(GameObject root, string name)
    {
        var child = new GameObject(name);
        // Keeping the local pose puts the child exactly on the root and turned with it. With the
        // world pose kept instead, a root that is already placed or turned would leave its sparks
        // behind, pointing the wrong way.
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        return child;
    }
}
