namespace Engine.SoftBody;

/// <summary>
/// Blueprint particles matched together to one rigidly rotated copy of their rest shape.
/// <see cref="Stiffness"/> (0..1) is the fraction of the way to that goal shape covered per 0.02 s step.
/// </summary>
public sealed class ShapeCluster(IReadOnlyList<int> particleIndices, float stiffness)
{
    /// <summary>Blueprint particle indices of the cluster.</summary>
    public IReadOnlyList<int> ParticleIndices { get; } = particleIndices;

    /// <summary>Fraction of the way to the goal shape per 0.02 s step, 0 to 1.</summary>
    public float Stiffness { get; } = stiffness;
}
