using System.Numerics;

namespace Engine.SoftBody;

/// <summary>Collects particles, clusters, groups and surface pieces and turns them into a blueprint.</summary>
internal sealed class BlueprintBuilder(float particleMass)
{
    private readonly List<Vector3> _positions = [];
    private readonly List<float> _radii = [];
    private readonly List<ShapeCluster> _clusters = [];
    private readonly List<ParticleGroup> _groups = [];
    private readonly List<SurfaceCapsule> _surface = [];

    public int AddParticle(Vector3 position, float radius)
    {
        _positions.Add(position);
        _radii.Add(radius);
        return _positions.Count - 1;
    }

    /// <summary>
    /// A cross-section of a limb: a particle on the axis and <paramref name="ringCount"/> around it at
    /// <paramref name="ringRadius"/>, in the plane perpendicular to <paramref name="axis"/>.
    /// </summary>
    public int[] AddStation(Vector3 centre, Vector3 axis, float ringRadius, int ringCount, float particleRadius, float phase)
    {
        var indices = new int[ringCount + 1];
        indices[0] = AddParticle(centre, particleRadius);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        for (var i = 0; i < ringCount; i++)
        {
            var angle = phase + (i * MathF.Tau / ringCount);
            var offset = (side * MathF.Cos(angle)) + (other * MathF.Sin(angle));
            indices[i + 1] = AddParticle(centre + (offset * ringRadius), particleRadius);
        }

        return indices;
    }

    public void AddCluster(IEnumerable<int> particles, float stiffness) =>
        _clusters.Add(new ShapeCluster([.. particles.Distinct()], stiffness));

    public void AddGroup(string name, IEnumerable<int> particles) => _groups.Add(new ParticleGroup(name, [.. particles]));

    public void AddSurface(SurfaceCapsule capsule) => _surface.Add(capsule);

    public SoftBodyBlueprint Build() => new([.. _positions], [.. _radii], particleMass, [.. _clusters], [.. _groups], [.. _surface]);
}
