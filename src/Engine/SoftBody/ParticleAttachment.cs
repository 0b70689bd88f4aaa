using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// Pins a particle group to a target while enabled. Each particle is pulled toward the offset it had in the
/// target's space when the attachment was made, by <see cref="Stiffness"/> of the way per 0.02 s, so a held
/// body still wobbles; a disabled attachment leaves the particles alone.
/// </summary>
public sealed class ParticleAttachment
{
    private readonly int[] _particles;
    private readonly Vector3[] _offsets;
    private float _stiffness;

    internal ParticleAttachment(ParticleGroup group, IAttachmentTarget target, float stiffness, int[] particles, Vector3[] offsets)
    {
        Group = group;
        Target = target;
        Stiffness = stiffness;
        _particles = particles;
        _offsets = offsets;
    }

    /// <summary>The particles pinned.</summary>
    public ParticleGroup Group { get; }

    /// <summary>What the particles are pinned to.</summary>
    public IAttachmentTarget Target { get; }

    /// <summary>While false the particles are left alone.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Fraction of the way to their places the particles are pulled per 0.02 s, 0 to 1.</summary>
    public float Stiffness
    {
        get => _stiffness;
        set => _stiffness = StepStiffness.Checked(value);
    }

    internal void Solve(Span<Vector4> positions, ReadOnlySpan<float> inverseMasses, in Matrix4x4 pose, float fraction)
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            var p = _particles[i];
            if (inverseMasses[p] == 0f)
            {
                continue;
            }

            var goal = Vector3.Transform(_offsets[i], pose);
            var x = positions[p].AsVector3();
            positions[p] = new Vector4(x + ((goal - x) * fraction), 0f);
        }
    }
}
