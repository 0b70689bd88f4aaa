using System.Numerics;

namespace Engine.SoftBody;

/// <summary>One soft body in a solver, made from a blueprint.</summary>
public sealed class SoftBodyActor
{
    private readonly int[] _solverIndices;
    private readonly List<ParticleAttachment> _attachments = [];
    private SoftBodySolver? _solver;

    internal SoftBodyActor(SoftBodySolver solver, SoftBodyBlueprint blueprint, int firstParticle, CollisionFilter filter, Quaternion rotation)
    {
        _solver = solver;
        Blueprint = blueprint;
        FirstParticle = firstParticle;
        Filter = filter;
        _solverIndices = new int[blueprint.ParticleCount];
        for (var i = 0; i < _solverIndices.Length; i++)
        {
            _solverIndices[i] = firstParticle + i;
        }

        Clusters = new ClusterSet(blueprint, _solverIndices, rotation);
    }

    /// <summary>The rest state this actor was made from.</summary>
    public SoftBodyBlueprint Blueprint { get; }

    /// <summary>The solver this actor lives in; null once removed.</summary>
    public SoftBodySolver? Solver => _solver;

    /// <summary>Which categories the actor's particles belong to and meet.</summary>
    public CollisionFilter Filter { get; set; }

    /// <summary>Solver particle index of each blueprint particle.</summary>
    public IReadOnlyList<int> SolverIndices => _solverIndices;

    /// <summary>The attachments pinning this actor's particles.</summary>
    public IReadOnlyList<ParticleAttachment> Attachments => _attachments;

    /// <summary>Number of shape clusters.</summary>
    public int ClusterCount => Clusters.Count;

    /// <summary>Best-fit rotation of each cluster's rest shape to its particles, as of the last step.</summary>
    public ReadOnlySpan<Quaternion> ClusterRotations => Clusters.Rotations;

    /// <summary>Centre of each cluster's particles, as of the last step.</summary>
    public ReadOnlySpan<Vector3> ClusterCentres => Clusters.Centres;

    internal List<ParticleAttachment> AttachmentList => _attachments;

    internal int FirstParticle { get; }

    internal ClusterSet Clusters { get; }

    internal Vector3 BoundsMin { get; set; }

    internal Vector3 BoundsMax { get; set; }

    internal float MaxRadius { get; set; }

    internal float MaxSpeed { get; set; }

    /// <summary>Mean solver position of the group's particles; throws once the actor is removed.</summary>
    public Vector3 GetGroupCentre(ParticleGroup group)
    {
        var positions = RequireSolver().Positions;
        var indices = group.ParticleIndices;
        var sum = Vector3.Zero;

        // Indexed, not foreach: an enumerator of the read-only list would be allocated on every call.
        for (var i = 0; i < indices.Count; i++)
        {
            sum += positions[_solverIndices[indices[i]]].AsVector3();
        }

        return sum / indices.Count;
    }

    /// <summary>
    /// Pins <paramref name="group"/> to <paramref name="target"/> at the offsets its particles have from the
    /// target right now.
    /// </summary>
    public ParticleAttachment AddAttachment(ParticleGroup group, IAttachmentTarget target, float stiffness)
    {
        if (!Blueprint.Groups.Contains(group))
        {
            throw new ArgumentException($"Particle group \"{group.Name}\" is not part of this actor's blueprint.", nameof(group));
        }

        var positions = RequireSolver().Positions;
        if (!Matrix4x4.Invert(target.WorldPose, out var toTarget))
        {
            throw new ArgumentException("The attachment target's pose cannot be inverted.", nameof(target));
        }

        var particles = new int[group.ParticleIndices.Count];
        var offsets = new Vector3[particles.Length];
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i] = _solverIndices[group.ParticleIndices[i]];
            offsets[i] = Vector3.Transform(positions[particles[i]].AsVector3(), toTarget);
        }

        var attachment = new ParticleAttachment(group, target, stiffness, particles, offsets);
        _attachments.Add(attachment);
        return attachment;
    }

    internal void Detach() => _solver = null;

    private SoftBodySolver RequireSolver() =>
        _solver ?? throw new InvalidOperationException("The actor has been removed from its solver.");
}
