using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// The soft-body world of a level. Particles move under gravity and damping, are held in shape by their
/// actors' clusters, pulled by enabled attachments and pushed out of the registered colliders, all in
/// <see cref="Substeps"/> substeps per <see cref="Step"/>. Solver space is world space.
/// </summary>
public sealed class SoftBodySolver
{
    private readonly ParticleStore _store = new();
    private readonly List<SoftBodyActor> _actors = [];
    private readonly ParticleCollisions _collisions = new();
    private readonly List<(ParticleAttachment Attachment, Matrix4x4 Pose)> _activeAttachments = new(32);
    private int _substeps = 4;

    /// <summary>Acceleration of every particle, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Damping { get; set; } = 0.5f;

    /// <summary>Coulomb friction coefficient between particles and colliders.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Substeps per Step, at least 1.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _substeps = value;
        }
    }

    /// <summary>The colliders particles are pushed out of.</summary>
    public ColliderWorld Colliders { get; } = new();

    /// <summary>The actors in this solver.</summary>
    public IReadOnlyList<SoftBodyActor> Actors => _actors;

    /// <summary>Particle positions (x, y, z; w unused) by solver index; game code may write them between steps.</summary>
    public Span<Vector4> Positions => _store.Positions.AsSpan(0, _store.Extent);

    /// <summary>Particle velocities in units per second (w unused), by solver index.</summary>
    public Span<Vector4> Velocities => _store.Velocities.AsSpan(0, _store.Extent);

    /// <summary>Zero pins a particle where it is.</summary>
    public Span<float> InverseMasses => _store.InverseMasses.AsSpan(0, _store.Extent);

    /// <summary>Particle collision radii by solver index.</summary>
    public Span<float> Radii => _store.Radii.AsSpan(0, _store.Extent);

    /// <summary>Particle index of each simplex; every live particle is one point simplex.</summary>
    public ReadOnlySpan<int> Simplices => _store.Simplices;

    /// <summary>Contacts found after the last step.</summary>
    public ReadOnlySpan<SolverContact> Contacts => _collisions.Contacts;

    /// <summary>How many steps have run; cluster frames change only when it rises.</summary>
    internal int StepCount { get; private set; }

    /// <summary>Raised after every step with the contacts found in it.</summary>
    public event CollisionHandler? Collided;

    /// <summary>Adds an actor whose rest shape is placed by <paramref name="pose"/> (rotation and translation).</summary>
    public SoftBodyActor AddActor(SoftBodyBlueprint blueprint, Matrix4x4 pose, CollisionFilter filter)
    {
        if (!Matrix4x4.Decompose(pose, out var scale, out var rotation, out _) || Vector3.Distance(scale, Vector3.One) > 1e-3f)
        {
            throw new ArgumentException("The actor's pose must be a rotation and translation only.", nameof(pose));
        }

        var count = blueprint.ParticleCount;
        var actor = new SoftBodyActor(this, blueprint, _store.Reserve(count), filter, rotation);
        _store.Assign(actor, actor.FirstParticle, count);
        var inverseMass = 1f / blueprint.ParticleMass;
        for (var i = 0; i < count; i++)
        {
            var p = actor.FirstParticle + i;
            var x = Vector3.Transform(blueprint.RestPositions[i], pose);
            _store.Positions[p] = new Vector4(x, 0f);
            _store.Previous[p] = _store.Positions[p];
            _store.Velocities[p] = Vector4.Zero;
            _store.InverseMasses[p] = inverseMass;
            _store.Radii[p] = blueprint.Radii[i];
        }

        actor.Clusters.MeasureFrames(_store.Positions);
        UpdateBounds(actor);
        _actors.Add(actor);
        return actor;
    }

    /// <summary>Removes the actor and frees its particles; removing an actor twice does nothing.</summary>
    public void RemoveActor(SoftBodyActor actor)
    {
        if (actor.Solver != this)
        {
            return;
        }

        _actors.Remove(actor);
        _store.Free(actor.FirstParticle, actor.Blueprint.ParticleCount);
        actor.Detach();
    }

    /// <summary>The actor owning solver particle <paramref name="particle"/>, or null for a free slot.</summary>
    public SoftBodyActor? GetActorOfParticle(int particle) => _store.OwnerOf(particle);

    /// <summary>Advances the solver by dt seconds, above zero, then raises Collided.</summary>
    public void Step(float dt)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dt);
        var h = dt / _substeps;

        CollectAttachments();
        foreach (var actor in _actors)
        {
            actor.Clusters.PrepareStep(h);
            UpdateBounds(actor);
        }

        _collisions.FindPairs(_actors, Colliders.Live, MaxTravel(dt), dt);
        for (var s = 0; s < _substeps; s++)
        {
            Integrate(h);
            foreach (var actor in _actors)
            {
                actor.Clusters.Solve(_store.Positions, _store.InverseMasses);
            }

            foreach (var (attachment, pose) in _activeAttachments)
            {
                attachment.Solve(_store.Positions, _store.InverseMasses, pose, StepStiffness.PerSubstep(attachment.Stiffness, h));
            }

            _collisions.Solve(_store, dt, s, _substeps, Friction);
            UpdateVelocities(h);
        }

        foreach (var actor in _actors)
        {
            UpdateBounds(actor);
        }

        _collisions.GatherContacts(_store, _actors, Colliders.Live, dt);
        StepCount++;
        Collided?.Invoke(this, _collisions.Contacts);
    }

    /// <summary>
    /// Particles of actors whose filter meets <paramref name="filter"/> that overlap a sphere of
    /// <paramref name="radius"/> placed by position, rotation and scale. Results replace the list's contents;
    /// returns their count.
    /// </summary>
    public int SphereQuery(float radius, Vector3 position, Quaternion rotation, Vector3 scale, CollisionFilter filter, List<ParticleQueryResult> results)
    {
        results.Clear();
        var toLocal = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        var inverseScale = Vector3.One / Vector3.Abs(scale);
        var smallestScale = MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var positions = _store.Positions;
        var radii = _store.Radii;
        foreach (var actor in _actors)
        {
            if (!actor.Filter.Meets(filter))
            {
                continue;
            }

            var end = actor.FirstParticle + actor.Blueprint.ParticleCount;
            for (var p = actor.FirstParticle; p < end; p++)
            {
                var offset = positions[p].AsVector3() - position;

                // Measured in the sphere's own unit space, so a scaled sphere is an ellipsoid.
                var local = Vector3.Transform(offset, toLocal) * inverseScale;
                if (local.Length() > radius + (radii[p] / smallestScale))
                {
                    continue;
                }

                var distance = offset.Length();
                var normal = distance > 1e-9f ? offset / distance : Vector3.UnitY;
                results.Add(new ParticleQueryResult(_store.SimplexOf(p), distance, normal));
            }
        }

        return results.Count;
    }

    private void CollectAttachments()
    {
        _activeAttachments.Clear();
        foreach (var actor in _actors)
        {
            foreach (var attachment in actor.AttachmentList)
            {
                if (attachment.Enabled)
                {
                    _activeAttachments.Add((attachment, attachment.Target.WorldPose));
                }
            }
        }
    }

    private void Integrate(float h)
    {
        var gravityStep = new Vector4(Gravity * h, 0f);
        var keep = MathF.Max(0f, 1f - (Damping * h));
        var positions = _store.Positions;
        var previous = _store.Previous;
        var velocities = _store.Velocities;
        var inverseMasses = _store.InverseMasses;
        foreach (var p in _store.Simplices)
        {
            previous[p] = positions[p];
            if (inverseMasses[p] == 0f)
            {
                velocities[p] = Vector4.Zero;
                continue;
            }

            var v = (velocities[p] + gravityStep) * keep;
            velocities[p] = v;
            positions[p] += v * h;
        }
    }

    private void UpdateVelocities(float h)
    {
        var inverseH = 1f / h;
        var positions = _store.Positions;
        var previous = _store.Previous;
        var velocities = _store.Velocities;
        foreach (var p in _store.Simplices)
        {
            velocities[p] = (positions[p] - previous[p]) * inverseH;
        }
    }

    private void UpdateBounds(SoftBodyActor actor)
    {
        var positions = _store.Positions;
        var velocities = _store.Velocities;
        var radii = _store.Radii;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var maxRadius = 0f;
        var maxSpeedSquared = 0f;
        var end = actor.FirstParticle + actor.Blueprint.ParticleCount;
        for (var p = actor.FirstParticle; p < end; p++)
        {
            var x = positions[p].AsVector3();
            min = Vector3.Min(min, x);
            max = Vector3.Max(max, x);
            maxRadius = MathF.Max(maxRadius, radii[p]);
            maxSpeedSquared = MathF.Max(maxSpeedSquared, velocities[p].LengthSquared());
        }

        actor.BoundsMin = min;
        actor.BoundsMax = max;
        actor.MaxRadius = maxRadius;
        actor.MaxSpeed = MathF.Sqrt(maxSpeedSquared);
    }

    /// <summary>How far any particle may move in one step, with slack for attachments pulling it.</summary>
    private float MaxTravel(float dt)
    {
        var fastest = 0f;
        foreach (var actor in _actors)
        {
            fastest = MathF.Max(fastest, actor.MaxSpeed);
        }

        return ((fastest + (Gravity.Length() * dt)) * dt) + 0.25f;
    }
}
