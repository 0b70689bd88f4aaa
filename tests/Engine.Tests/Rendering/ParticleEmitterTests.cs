/*
 * Steps ParticleEmitter by hand and checks how many particles live, where they are and how they
 * look. Each test builds settings, calls Play, advances time through Simulate and then reads the
 * state. Counting tests use Run, which moves in steps of 0.02 s; those that need exact ages call
 * Simulate themselves, first with zero time to spawn the burst and then with the time to measure.
 * Fixed seeds keep the random choices the same on every run.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(0.01f, 5)]
    [InlineData(0.45f, 5)]
    [InlineData(0.51f, 15)]
    [InlineData(0.9f, 15)]
    public void Bursts_fire_once_each_when_their_time_comes(float seconds, int expected)
    {
        var emitter = new ParticleEmitter(new ParticleSettings
        {
            Duration = 1f,
            Lifetime = 5f,
            Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 10)],
        }, seed: 1);
        emitter.Play();

        // Run rounds up to whole steps: 0.45 s becomes 23 steps or 0.46 s, before the burst at
        // 0.5, while 0.51 s becomes 26 steps or 0.52 s, after it. The lifetime of 5 s means no
        // particle dies in between.
        Run(emitter, seconds);

        Assert.Equal(expected, emitter.AliveCount);
    }

    [Fact]
    public void A_stream_emits_its_rate_over_the_duration_and_then_stops()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { Duration = 2f, Lifetime = 10f, Rate = 25f, MaxParticles = 500 }, seed: 1);
        emitter.Play();

        Run(emitter, 1f);
        // 25 a second for one second makes 25; one fewer is allowed because rounding may push the
        // last one into the next step.
        Assert.InRange(emitter.AliveCount, 24, 25);
        Run(emitter, 1.5f);

        // The run has lasted 2.5 s, but emission ends at 2 s, so the total is 2 × 25. The
        // particles live for 10 s, so the effect stays alive though it no longer plays.
        Assert.InRange(emitter.AliveCount, 49, 50);
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);
    }

    [Fact]
    public void A_looping_effect_repeats_its_bursts_every_duration()
    {
        var emitter = new ParticleEmitter(new ParticleSettings
        {
            Duration = 0.5f,
            Looping = true,
            Lifetime = 10f,
            Bursts = [new ParticleBurst(0.1f, 3)],
        }, seed: 1);
        emitter.Play();

        // With a loop of 0.5 s the burst falls at 0.1, 0.6 and 1.1 s, so three particles come
        // three times; the next would be at 1.6 s.
        Run(emitter, 1.3f);

        Assert.Equal(9, emitter.AliveCount);
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_effect_then_ends()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { Lifetime = new FloatRange(0.3f, 0.5f), Bursts = [new ParticleBurst(0f, 20)] }, seed: 3);
        emitter.Play();

        // 0.28 s is short of the minimum lifetime of 0.3 s, 0.38 s lies inside the random range so
        // only some have died, and 1.38 s is past the maximum of 0.5 s.
        Run(emitter, 0.28f);
        Assert.Equal(20, emitter.AliveCount);
        Run(emitter, 0.1f);
        Assert.InRange(emitter.AliveCount, 1, 19);
        Run(emitter, 1f);

        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_but_keeps_particles_and_clear_removes_them()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { Duration = 5f, Lifetime = 10f, Rate = 50f }, seed: 1);
        emitter.Play();
        Run(emitter, 0.5f);
        var alive = emitter.AliveCount;

        emitter.Stop();
        // Had emission gone on at 50 a second, this half second would have added about 25
        // particles.
        Run(emitter, 0.5f);
        Assert.Equal(alive, emitter.AliveCount);

        emitter.Clear();
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_and_play_after_the_end_does()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { Duration = 0.2f, Lifetime = 10f, Bursts = [new ParticleBurst(0f, 4)] }, seed: 1);
        emitter.Play();
        Run(emitter, 0.1f);
        // This comes halfway through the effect; a restart would fire the burst at time 0 again
        // and give 8.
        emitter.Play();
        Run(emitter, 0.1f);
        Assert.Equal(4, emitter.AliveCount);

        // Takes the effect past its 0.2 s end, so the next Play starts it anew and four particles
        // join the four still alive.
        Run(emitter, 0.2f);
        emitter.Play();
        Run(emitter, Step);

        Assert.Equal(8, emitter.AliveCount);
    }

    [Fact]
    public void A_full_pool_drops_new_particles()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { MaxParticles = 16, Bursts = [new ParticleBurst(0f, 100)] }, seed: 1);
        emitter.Play();

        Run(emitter, Step);

        // The burst asks for 100, but the pool's limit must hold without an error.
        Assert.Equal(16, emitter.AliveCount);
    }

    [Fact]
    public void Gravity_and_speed_move_particles_from_the_emitter_position()
    {
        var emitter = new ParticleEmitter(new ParticleSettings { Lifetime = 5f, StartSpeed = 0f, GravityScale = 1f, Bursts = [new ParticleBurst(0f, 1)] }, seed: 1);
        emitter.Play();
        var world = Matrix4x4.CreateTranslation(3f, 10f, -2f);

        // A step of zero time spawns the burst without moving it, so the position is exactly the
        // matrix's translation.
        emitter.Simulate(0f, world);
        VectorAssert.Close(new Vector3(3f, 10f, -2f), emitter.Positions[0], 1e-5f);
        // With gravity near 9.8, one second of fall covers ½ × 9.8 = 4.9 units. Steps of 0.01 s
        // shift that by about 0.05, within the 0.1 allowed on either side.
        for (var i = 0; i < 100; i++)
        {
            emitter.Simulate(0.01f, world);
        }

        // Free fall for one second: 4.9 units, give or take the integration step.
        Assert.InRange(emitter.Positions[0].Y, 10f - 5.0f, 10f - 4.8f);
        Assert.Equal(3f, emitter.Positions[0].X, 4);
    }

    /// <summary>
    /// The lifetime is 1 s, so the age is also the fraction of life. At 0.75 the alpha is 1 - 0.75
    /// = 0.25 and the size is 2 × (0.2 + 0.6 × 0.75) = 1.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.4f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.75f, 0.25f, 1.3f)]
    public void Colour_and_size_follow_the_particle_age(float age, float alpha, float size)
    {
        var emitter = new ParticleEmitter(new ParticleSettings
        {
            Lifetime = 1f,
            StartSize = 2f,
            StartColors = [new Vector4(1f, 0.5f, 0f, 1f)],
            ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f)),
            SizeOverLifetime = FloatCurve.Line(0.2f, 0.8f),
            Bursts = [new ParticleBurst(0f, 1)],
        }, seed: 1);
        emitter.Play();
        emitter.Simulate(0f, Matrix4x4.Identity);

        emitter.Simulate(age, Matrix4x4.Identity);

        var color = emitter.ColorOf(0);
        Assert.Equal(alpha, color.W, 4);
        // The gradient is white throughout, so the starting green of 0.5 must come through
        // unchanged.
        Assert.Equal(0.5f, color.Y, 4);
        Assert.Equal(size, emitter.SizeOf(0), 4);
    }

    [Fact]
    public void A_cone_throws_particles_along_the_emitter_forward_within_its_angle()
    {
        var emitter = new ParticleEmitter(new ParticleSettings
        {
            Shape = EmitterShape.Cone,
            ConeAngle = 20f,
            StartSpeed = 1f,
            Lifetime = 5f,
            Bursts = [new ParticleBurst(0f, 200)],
            MaxParticles = 200,
        }, seed: 5);
        emitter.Play();
        // A quarter turn about Y takes the forward axis +Z to +X, so a cone that ignored the
        // emitter's rotation would fail.
        var turnedRight = Matrix4x4.CreateRotationY(MathF.PI / 2f);

        emitter.Simulate(0f, turnedRight);
        emitter.Simulate(1f, turnedRight);

        var forward = Vector3.TransformNormal(Vector3.UnitZ, turnedRight);
        foreach (var position in emitter.Positions)
        {
            // Rounding can lift the dot product of two unit vectors just above 1, where Acos gives
            // NaN; the clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(position), forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 20.01f);
        }
    }

    [Fact]
    public void A_ring_spawns_on_its_circle_and_rises()
    {
        var emitter = new ParticleEmitter(new ParticleSettings
        {
            Shape = EmitterShape.Ring,
            ShapeRadius = 0.75f,
            StartSpeed = 0.5f,
            Lifetime = 5f,
            Bursts = [new ParticleBurst(0f, 50)],
        }, seed: 5);
        emitter.Play();

        emitter.Simulate(0f, Matrix4x4.Identity);
        emitter.Simulate(1f, Matrix4x4.Identity);

        foreach (var position in emitter.Positions)
        {
            // The distance from the axis is still the ring's radius after a second of movement, so
            // the particles went straight up: 0.5 units at a speed of 0.5.
            Assert.Equal(0.75f, new Vector2(position.X, position.Z).Length(), 4);
            Assert.Equal(0.5f, position.Y, 4);
        }
    }

    private static void Run(ParticleEmitter emitter, float seconds)
    {
        // The small margin stops rounding in the summed time from adding a step: 0.1 s takes five
        // steps, even if the sum ends slightly below 0.1.
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
        {
            emitter.Simulate(Step, Matrix4x4.Identity);
        }
    }
}
