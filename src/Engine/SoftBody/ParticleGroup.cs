namespace Engine.SoftBody;

/// <summary>A named set of blueprint particles (indices into the blueprint, not into the solver).</summary>
public sealed class ParticleGroup(string name, IReadOnlyList<int> particleIndices)
{
    public string Name { get; } = name;

    public IReadOnlyList<int> ParticleIndices { get; } = particleIndices;
}
