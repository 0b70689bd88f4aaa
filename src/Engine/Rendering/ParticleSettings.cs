using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From one point in every direction.</summary>
    Point,

    /// <summary>From inside a ball of <see cref="ParticleSettings.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>Outwards through the upper half of a ball (local +y).</summary>
    Hemisphere,

    /// <summary>Along local +z, spread by <see cref="ParticleSettings.ConeAngle"/> degrees, from a disc of <see cref="ParticleSettings.ShapeRadius"/>.</summary>
    Cone,

    /// <summary>From a circle of <see cref="ParticleSettings.ShapeRadius"/> in local x and z, rising along local +y.</summary>
    Ring,
}

/// <summary>How particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>Soft round sprite added onto what is behind it: sparks, flashes, fire.</summary>
    Glow,

    /// <summary>Soft round sprite blended by its alpha: smoke, dust.</summary>
    Puff,

    /// <summary>A small flat card that tumbles: confetti.</summary>
    Flake,
}

/// <summary>What happens when an effect has finished.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing; the object stays.</summary>
    None,

    /// <summary>Destroy the effect's object (or hand it back to its pool) once it has stopped and its last particle died.</summary>
    Destroy,
}

/// <summary>A number of particles emitted at once.</summary>
/// <param name="Time">Seconds into the duration at which the burst goes off.</param>
/// <param name="Count">Particles in the burst.</param>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>How one particle effect emits, moves and looks. Colours are r, g, b, a in 0..1.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts over at the end of the duration.</summary>
    public bool Looping { get; set; }

    /// <summary>Live particles at most; further ones are dropped.</summary>
    public int MaxParticles { get; set; } = 100;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>Speed in world units per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Size in world units at birth.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Each new particle takes one of these at random.</summary>
    public Vector4[] StartColors { get; set; } = [Vector4.One];

    /// <summary>Degrees per second a flake tumbles about its random axis.</summary>
    public FloatRange Spin { get; set; } = 0f;

    /// <summary>Multiplies the world's gravity of 9.81 downwards.</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Particles emitted at once at set times of the duration.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Where new particles start and which way they fly.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Radius in world units of the sphere, cone base or ring.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone's spread.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies the start colour over the particle's life (0 at birth, 1 at death).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the particle's life.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Glow;

    /// <summary>What happens when the effect has finished.</summary>
    public ParticleStopAction StopAction { get; set; }
}
