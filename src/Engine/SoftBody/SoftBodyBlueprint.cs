using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// The rest state of a soft body in its own space: particles, the clusters holding them in shape, named
/// particle groups and the rest surface a skin is built on.
/// </summary>
public sealed class SoftBodyBlueprint
{
    /// <summary>A blueprint of particles with their radii and one mass each; throws on counts or indices that do not fit.</summary>
    public SoftBodyBlueprint(
        IReadOnlyList<Vector3> restPositions,
        IReadOnlyList<float> radii,
        float particleMass,
        IReadOnlyList<ShapeCluster> clusters,
        IReadOnlyList<ParticleGroup> groups,
        IReadOnlyList<SurfaceCapsule> surface)
    {
        if (radii.Count != restPositions.Count)
        {
            throw new ArgumentException($"{radii.Count} radii given for {restPositions.Count} particles.", nameof(radii));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(particleMass);
        foreach (var cluster in clusters)
        {
            CheckIndices(cluster.ParticleIndices, restPositions.Count, "cluster");
            if (cluster.Stiffness is < 0f or > 1f)
            {
                throw new ArgumentException($"Cluster stiffness {cluster.Stiffness} is outside 0..1.", nameof(clusters));
            }
        }

        foreach (var group in groups)
        {
            CheckIndices(group.ParticleIndices, restPositions.Count, $"group \"{group.Name}\"");
        }

        RestPositions = restPositions;
        Radii = radii;
        ParticleMass = particleMass;
        Clusters = clusters;
        Groups = groups;
        Surface = surface;
    }

    /// <summary>Particle positions at rest, in blueprint space.</summary>
    public IReadOnlyList<Vector3> RestPositions { get; }

    /// <summary>Collision radius of each particle.</summary>
    public IReadOnlyList<float> Radii { get; }

    /// <summary>Mass of each particle, above zero.</summary>
    public float ParticleMass { get; }

    /// <summary>Clusters that hold the particles in shape.</summary>
    public IReadOnlyList<ShapeCluster> Clusters { get; }

    /// <summary>Named particle groups.</summary>
    public IReadOnlyList<ParticleGroup> Groups { get; }

    /// <summary>The rest surface a skin is built over.</summary>
    public IReadOnlyList<SurfaceCapsule> Surface { get; }

    /// <summary>Number of particles.</summary>
    public int ParticleCount => RestPositions.Count;

    /// <summary>The group of that name; throws when there is none.</summary>
    public ParticleGroup GetGroup(string name) =>
        Groups.FirstOrDefault(g => g.Name == name)
        ?? throw new KeyNotFoundException($"The blueprint has no particle group \"{name}\".");

    private static void CheckIndices(IReadOnlyList<int> indices, int particleCount, string owner)
    {
        if (indices.Count == 0)
        {
            throw new ArgumentException($"The {owner} holds no particles.");
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)particleCount)
            {
                throw new ArgumentException($"The {owner} names particle {index}, but the blueprint has {particleCount}.");
            }
        }
    }
}
