namespace Engine.SoftBody;

/// <summary>
/// Blueprint particles matched together to one rigidly rotated copy of their rest shape.
/// <see cref="Stiffness"/> (0..1) is the fraction of the way to that goal shape covered per 0.02 s step.
/// </summary>
public sealed class ShapeCluster(IReadOnlyList<int> particleIndices, float stiffness)
{
    public IReadOnlyList<int> ParticleIndices { get; } = particleIndices;

    public float Stiffness { get; } = stiffness;
}
