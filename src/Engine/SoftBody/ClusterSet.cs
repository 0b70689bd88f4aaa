using System.Numerics;

namespace Engine.SoftBody;

/// <summary>The shape-matching clusters of one actor, laid out flat over solver particle indices.</summary>
internal sealed class ClusterSet
{
    private const int RotationIterations = 2;

    private readonly int[] _starts;
    private readonly int[] _particles;
    private readonly Vector3[] _restOffsets;
    private readonly float[] _stiffness;
    private readonly float[] _fractions;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _centres;

    public ClusterSet(SoftBodyBlueprint blueprint, int[] solverIndices, Quaternion initialRotation)
    {
        var clusters = blueprint.Clusters;
        var total = clusters.Sum(c => c.ParticleIndices.Count);
        _starts = new int[clusters.Count + 1];
        _particles = new int[total];
        _restOffsets = new Vector3[total];
        _stiffness = new float[clusters.Count];
        _fractions = new float[clusters.Count];
        _rotations = new Quaternion[clusters.Count];
        _centres = new Vector3[clusters.Count];

        var k = 0;
        for (var c = 0; c < clusters.Count; c++)
        {
            var members = clusters[c].ParticleIndices;
            var restCentre = Vector3.Zero;
            foreach (var member in members)
            {
                restCentre += blueprint.RestPositions[member];
            }

            restCentre /= members.Count;
            _starts[c] = k;
            foreach (var member in members)
            {
                _particles[k] = solverIndices[member];
                _restOffsets[k] = blueprint.RestPositions[member] - restCentre;
                k++;
            }

            _stiffness[c] = clusters[c].Stiffness;
            _rotations[c] = initialRotation;
        }

        _starts[clusters.Count] = k;
    }

    public int Count => _rotations.Length;

    public ReadOnlySpan<Quaternion> Rotations => _rotations;

    public ReadOnlySpan<Vector3> Centres => _centres;

    /// <summary>Per-substep pull fractions equivalent to each cluster's per-0.02 s stiffness.</summary>
    public void PrepareStep(float substepTime)
    {
        for (var c = 0; c < _stiffness.Length; c++)
        {
            _fractions[c] = StepStiffness.PerSubstep(_stiffness[c], substepTime);
        }
    }

    /// <summary>Centre and best-fit rotation of every cluster from the current positions.</summary>
    public void MeasureFrames(ReadOnlySpan<Vector4> positions)
    {
        for (var c = 0; c < _rotations.Length; c++)
        {
            MeasureFrame(c, positions);
        }
    }

    public void Solve(Span<Vector4> positions, ReadOnlySpan<float> inverseMasses)
    {
        for (var c = 0; c < _rotations.Length; c++)
        {
            MeasureFrame(c, positions);
            var centre = _centres[c];
            var rotation = Matrix4x4.CreateFromQuaternion(_rotations[c]);
            var fraction = _fractions[c];
            for (var k = _starts[c]; k < _starts[c + 1]; k++)
            {
                var particle = _particles[k];
                if (inverseMasses[particle] == 0f)
                {
                    continue;
                }

                var x = positions[particle].AsVector3();
                var goal = centre + Vector3.TransformNormal(_restOffsets[k], rotation);
                positions[particle] = new Vector4(x + ((goal - x) * fraction), 0f);
            }
        }
    }

    private void MeasureFrame(int c, ReadOnlySpan<Vector4> positions)
    {
        var start = _starts[c];
        var end = _starts[c + 1];

        // One pass over the members, measured from the last centre so the sums stay small wherever the body is.
        // The rest offsets add up to zero, so the moment about the last centre equals the one about the new centre.
        // Its columns: sum over members of (offset now) × (rest offset)ᵀ.
        var reference = _centres[c];
        var sum = Vector3.Zero;
        var c0 = Vector3.Zero;
        var c1 = Vector3.Zero;
        var c2 = Vector3.Zero;
        for (var k = start; k < end; k++)
        {
            var p = positions[_particles[k]].AsVector3() - reference;
            var q = _restOffsets[k];
            sum += p;
            c0 += p * q.X;
            c1 += p * q.Y;
            c2 += p * q.Z;
        }

        RotationExtraction.Extract(c0, c1, c2, ref _rotations[c], RotationIterations);
        _centres[c] = reference + (sum / (end - start));
    }
}
