using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The simulation of one particle effect: emission by rate and bursts, motion, ageing and death.
/// Particles live in world space in fixed arrays sized by <see cref="ParticleSettings.MaxParticles"/>,
/// so a running effect never allocates; when full, new particles are dropped.
/// </summary>
public sealed class ParticleEmitter
{
    private const float Gravity = 9.81f;

    private readonly Random _random;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _velocities;
    private readonly Vector4[] _startColors;
    private readonly Vector3[] _spinAxes;
    private readonly float[] _ages;
    private readonly float[] _lifetimes;
    private readonly float[] _startSizes;
    private readonly float[] _spinSpeeds;
    private readonly float[] _spinAngles;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;

    /// <summary>An emitter sized for the settings; a seed of 0 picks a random one.</summary>
    public ParticleEmitter(ParticleSettings settings, int seed = 0)
    {
        Settings = settings;
        _random = seed == 0 ? new Random() : new Random(seed);
        var capacity = Math.Max(1, settings.MaxParticles);
        _positions = new Vector3[capacity];
        _velocities = new Vector3[capacity];
        _startColors = new Vector4[capacity];
        _spinAxes = new Vector3[capacity];
        _ages = new float[capacity];
        _lifetimes = new float[capacity];
        _startSizes = new float[capacity];
        _spinSpeeds = new float[capacity];
        _spinAngles = new float[capacity];
    }

    /// <summary>How this emitter emits, moves and looks.</summary>
    public ParticleSettings Settings { get; }

    /// <summary>True from <see cref="Play"/> until the duration has run out (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of live particles; they occupy the first slots.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => IsPlaying || AliveCount > 0;

    /// <summary>World positions of the live particles.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, AliveCount);

    /// <summary>Starts emitting from the beginning of the duration; a playing emitter carries on unchanged.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        _time = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => AliveCount = 0;

    /// <summary>Moves time on by <paramref name="deltaTime"/>; new particles start from the emitter's world pose.</summary>
    public void Simulate(float deltaTime, in Matrix4x4 emitterToWorld)
    {
        Age(deltaTime);
        if (IsPlaying)
        {
            Emit(deltaTime, emitterToWorld);
        }
    }

    /// <summary>Current colour of a live particle: its start colour times the colour over lifetime.</summary>
    public Vector4 ColorOf(int index)
    {
        var color = _startColors[index];
        return Settings.ColorOverLifetime is { } gradient ? color * gradient.Evaluate(LifeFraction(index)) : color;
    }

    /// <summary>Current size of a live particle: its start size times the size over lifetime.</summary>
    public float SizeOf(int index)
    {
        var size = _startSizes[index];
        return Settings.SizeOverLifetime is { } curve ? size * curve.Evaluate(LifeFraction(index)) : size;
    }

    /// <summary>Current tumble of a live particle.</summary>
    public Quaternion OrientationOf(int index) => Quaternion.CreateFromAxisAngle(_spinAxes[index], _spinAngles[index]);

    private float LifeFraction(int index) => _ages[index] / _lifetimes[index];

    private void Age(float deltaTime)
    {
        var gravity = new Vector3(0f, -Gravity * Settings.GravityScale * deltaTime, 0f);
        var keep = MathF.Max(0f, 1f - Settings.Drag * deltaTime);
        var i = 0;
        while (i < AliveCount)
        {
            _ages[i] += deltaTime;
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }

            _velocities[i] = (_velocities[i] + gravity) * keep;
            _positions[i] += _velocities[i] * deltaTime;
            _spinAngles[i] += _spinSpeeds[i] * deltaTime;
            i++;
        }
    }

    private void Emit(float deltaTime, in Matrix4x4 emitterToWorld)
    {
        var start = _time;
        _time += deltaTime;
        var end = MathF.Min(_time, Settings.Duration);

        var bursts = Settings.Bursts;
        while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= end)
        {
            Spawn(bursts[_nextBurst].Count, emitterToWorld);
            _nextBurst++;
        }

        _rateCarry += Settings.Rate * MathF.Max(0f, end - start);
        var streamed = (int)_rateCarry;
        _rateCarry -= streamed;
        Spawn(streamed, emitterToWorld);

        if (_time >= Settings.Duration)
        {
            if (Settings.Looping && Settings.Duration > 0f)
            {
                _time %= Settings.Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void Spawn(int count, in Matrix4x4 emitterToWorld)
    {
        for (var n = 0; n < count && AliveCount < _positions.Length; n++)
        {
            var (localPosition, localDirection) = ShapePoint();
            var direction = Vector3.TransformNormal(localDirection, emitterToWorld);
            var length = direction.Length();
            direction = length > 0f ? direction / length : Vector3.UnitY;

            var i = AliveCount++;
            _positions[i] = Vector3.Transform(localPosition, emitterToWorld);
            _velocities[i] = direction * Settings.StartSpeed.Pick(_random);
            _ages[i] = 0f;
            _lifetimes[i] = MathF.Max(1e-3f, Settings.Lifetime.Pick(_random));
            _startSizes[i] = Settings.StartSize.Pick(_random);
            _startColors[i] = Settings.StartColors.Length == 0 ? Vector4.One : Settings.StartColors[_random.Next(Settings.StartColors.Length)];
            _spinAxes[i] = RandomDirection();
            _spinSpeeds[i] = Settings.Spin.Pick(_random) * MathF.PI / 180f;
            _spinAngles[i] = _random.NextSingle() * MathF.Tau;
        }
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        var radius = Settings.ShapeRadius;
        switch (Settings.Shape)
        {
            case EmitterShape.Sphere:
                {
                    var direction = RandomDirection();
                    return (direction * radius * _random.NextSingle(), direction);
                }

            case EmitterShape.Hemisphere:
                {
                    var direction = RandomDirection();
                    direction.Y = MathF.Abs(direction.Y);
                    return (direction * radius * _random.NextSingle(), direction);
                }

            case EmitterShape.Cone:
                {
                    var (sin, cos) = MathF.SinCos(_random.NextSingle() * MathF.Tau);
                    var spread = MathF.Tan(Settings.ConeAngle * MathF.PI / 180f) * MathF.Sqrt(_random.NextSingle());
                    var disc = radius * MathF.Sqrt(_random.NextSingle());
                    return (new Vector3(cos * disc, sin * disc, 0f), Vector3.Normalize(new Vector3(cos * spread, sin * spread, 1f)));
                }

            case EmitterShape.Ring:
                {
                    var (sin, cos) = MathF.SinCos(_random.NextSingle() * MathF.Tau);
                    return (new Vector3(cos * radius, 0f, sin * radius), Vector3.UnitY);
                }

            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        var z = _random.NextSingle() * 2f - 1f;
        var (sin, cos) = MathF.SinCos(_random.NextSingle() * MathF.Tau);
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * cos, r * sin, z);
    }

    private void RemoveAt(int i)
    {
        var last = --AliveCount;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _startColors[i] = _startColors[last];
        _spinAxes[i] = _spinAxes[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _startSizes[i] = _startSizes[last];
        _spinSpeeds[i] = _spinSpeeds[last];
        _spinAngles[i] = _spinAngles[last];
    }
}
