namespace Engine.SoftBody;

/// <summary>A named set of blueprint particles (indices into the blueprint, not into the solver).</summary>
public sealed class ParticleGroup(string name, IReadOnlyList<int> particleIndices)
{
    /// <summary>The name the group is looked up by.</summary>
    public string Name { get; } = name;

    /// <summary>Blueprint particle indices of the group.</summary>
    public IReadOnlyList<int> ParticleIndices { get; } = particleIndices;
}
