/*
 * Hands out runs of slots in parallel particle arrays, where one slot number means the same
 * particle in each array. A caller takes a start from Reserve and then claims the run with Assign;
 * Reserve marks nothing as taken, so a second Reserve before the Assign can return the same run.
 * Free clears a run for reuse. Assign and Free both renumber the simplices, so a particle's
 * simplex index can shift when another actor comes or goes, while its slot stays put.
 */
using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// Particle arrays of a solver. An actor holds one contiguous run of slots for its lifetime, so its solver
/// indices never change; the simplex list names only the slots in use.
/// </summary>
internal sealed class ParticleStore
{
    private const int InitialCapacity = 256;

    private SoftBodyActor?[] _owners = new SoftBodyActor?[InitialCapacity];
    private int[] _simplexOfParticle = new int[InitialCapacity];
    private int[] _simplices = new int[InitialCapacity];

    public Vector4[] Positions { get; private set; } = new Vector4[InitialCapacity];

    public Vector4[] Velocities { get; private set; } = new Vector4[InitialCapacity];

    public Vector4[] Previous { get; private set; } = new Vector4[InitialCapacity];

    public float[] InverseMasses { get; private set; } = new float[InitialCapacity];

    public float[] Radii { get; private set; } = new float[InitialCapacity];

    /// <summary>One past the highest slot ever used.</summary>
    public int Extent { get; private set; }

    public int SimplexCount { get; private set; }

    public ReadOnlySpan<int> Simplices => _simplices.AsSpan(0, SimplexCount);

    /// <summary>
    /// Meaningful only below Extent, where a free slot gives -1; entries past Extent are not
    /// refreshed.
    /// </summary>
    public int SimplexOf(int particle) => _simplexOfParticle[particle];

    /// <summary>
    /// The unsigned comparison also rejects negative indices, which wrap to huge values.
    /// </summary>
    public SoftBodyActor? OwnerOf(int particle) => (uint)particle < (uint)Extent ? _owners[particle] : null;

    /// <summary>First slot of a free run of <paramref name="count"/> slots, with room made for it.</summary>
    public int Reserve(int count)
    {
        var start = FindFreeRun(count);
        EnsureCapacity(start + count);
        return start;
    }

    public void Assign(SoftBodyActor owner, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            _owners[i] = owner;
        }

        Extent = Math.Max(Extent, start + count);
        RebuildSimplices();
    }

    public void Free(int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            _owners[i] = null;
            Positions[i] = default;
            Velocities[i] = default;
            Previous[i] = default;
            InverseMasses[i] = 0f;
            Radii[i] = 0f;
        }

        // Trimming also swallows gaps left by earlier frees, so the last slot below Extent is an
        // owned one.
        while (Extent > 0 && _owners[Extent - 1] is null)
        {
            Extent--;
        }

        RebuildSimplices();
    }

    /// <summary>
    /// First fit: with Extent 10 and only slots 4 to 6 free, a count of 3 returns 4, while a count
    /// of 4 finds no gap and returns 10, to append at the end.
    /// </summary>
    private int FindFreeRun(int count)
    {
        var runStart = 0;
        for (var i = 0; i < Extent; i++)
        {
            if (_owners[i] is not null)
            {
                runStart = i + 1;
            }
            else if (i - runStart + 1 == count)
            {
                return runStart;
            }
        }

        return runStart;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _owners.Length)
        {
            return;
        }

        var capacity = Math.Max(needed, _owners.Length * 2);
        Array.Resize(ref _owners, capacity);
        Array.Resize(ref _simplexOfParticle, capacity);
        Array.Resize(ref _simplices, capacity);
        // Growth replaces the arrays, so a reference taken before Reserve may point to an
        // abandoned copy.
        Positions = Grown(Positions, capacity);
        Velocities = Grown(Velocities, capacity);
        Previous = Grown(Previous, capacity);
        InverseMasses = Grown(InverseMasses, capacity);
        Radii = Grown(Radii, capacity);
    }

    private static T[] Grown<T>(T[] array, int capacity)
    {
        Array.Resize(ref array, capacity);
        return array;
    }

    /// <summary>
    /// Slots are visited in ascending order, so an actor's run gets consecutive simplex indices.
    /// </summary>
    private void RebuildSimplices()
    {
        SimplexCount = 0;
        for (var i = 0; i < Extent; i++)
        {
            _simplexOfParticle[i] = -1;
            if (_owners[i] is not null)
            {
                _simplexOfParticle[i] = SimplexCount;
                _simplices[SimplexCount++] = i;
            }
        }
    }
}
