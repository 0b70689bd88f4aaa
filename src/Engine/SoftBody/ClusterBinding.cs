using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.SoftBody;

/// <summary>
/// Ties every skin vertex to the <see cref="Influences"/> clusters nearest it, where a cluster's distance is that
/// of its nearest particle. Only clusters reached from the vertex through the inside of the rest surface count,
/// besides the nearest one: a vertex on the inner side of an arm is near the torso's particles across the gap,
/// and tied to them it would stay behind when the arm moves, spanning a web from the arm to the body. Weights
/// fall off with how much farther a cluster is than the nearest one and add up to one per vertex.
/// </summary>
internal sealed class ClusterBinding
{
    public const int Influences = 4;

    // Member positions by coordinate, each cluster's run padded to whole vectors with far-away points, so the
    // nearest member is found a vector of members at a time.
    private static readonly float FarAway = 1e15f;
    private readonly float[] _xs;
    private readonly float[] _ys;
    private readonly float[] _zs;
    private readonly int[] _starts;
    private readonly Vector3[] _sphereCentres;
    private readonly float[] _sphereRadii;
    private readonly bool[] _seeded;
    private readonly SurfaceField _surface;
    private readonly float _insideTolerance;

    private ClusterBinding(SoftBodyBlueprint blueprint, SurfaceField surface, float insideTolerance)
    {
        _surface = surface;
        _insideTolerance = insideTolerance;
        var clusters = blueprint.Clusters;
        var lanes = Vector<float>.Count;
        _starts = new int[clusters.Count + 1];
        for (var c = 0; c < clusters.Count; c++)
        {
            _starts[c + 1] = _starts[c] + ((clusters[c].ParticleIndices.Count + lanes - 1) / lanes * lanes);
        }

        _xs = new float[_starts[^1]];
        _ys = new float[_starts[^1]];
        _zs = new float[_starts[^1]];
        Array.Fill(_xs, FarAway);
        Array.Fill(_ys, FarAway);
        Array.Fill(_zs, FarAway);
        _sphereCentres = new Vector3[clusters.Count];
        _sphereRadii = new float[clusters.Count];
        _seeded = new bool[clusters.Count];
        for (var c = 0; c < clusters.Count; c++)
        {
            var members = clusters[c].ParticleIndices;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var m = 0; m < members.Count; m++)
            {
                var position = blueprint.RestPositions[members[m]];
                (_xs[_starts[c] + m], _ys[_starts[c] + m], _zs[_starts[c] + m]) = (position.X, position.Y, position.Z);
                min = Vector3.Min(min, position);
                max = Vector3.Max(max, position);
            }

            _sphereCentres[c] = (min + max) * 0.5f;
            foreach (var member in members)
            {
                _sphereRadii[c] = MathF.Max(_sphereRadii[c], Vector3.Distance(blueprint.RestPositions[member], _sphereCentres[c]));
            }
        }
    }

    /// <summary>
    /// Cluster indices and weights, <see cref="Influences"/> per vertex, nearest cluster first, and the farthest
    /// any vertex lies from its nearest clustered particle. The vertices lie on <paramref name="surface"/> to within
    /// <paramref name="insideTolerance"/>, the meshing's error.
    /// </summary>
    public static (int[] Clusters, float[] Weights, float Reach) Bind(SoftBodyBlueprint blueprint, ReadOnlySpan<Vector3> vertices, float falloff, SurfaceField surface, float insideTolerance)
    {
        if (blueprint.Clusters.Count == 0)
        {
            throw new ArgumentException("A skin needs a blueprint with clusters to follow.", nameof(blueprint));
        }

        var binding = new ClusterBinding(blueprint, surface, insideTolerance);
        var clusters = new int[vertices.Length * Influences];
        var weights = new float[vertices.Length * Influences];
        Span<float> distances = stackalloc float[Influences];
        var reach = 0f;
        var found = 0;
        for (var v = 0; v < vertices.Length; v++)
        {
            var nearest = clusters.AsSpan(v * Influences, Influences);

            // Meshing makes vertices next to each other one after the other, so the clusters nearest the last
            // vertex are good first guesses for this one.
            var seeds = v == 0 ? [] : clusters.AsSpan((v - 1) * Influences, found);
            found = binding.FindNearest(vertices[v], seeds, anyWay: false, nearest, distances);
            if (found == 0)
            {
                found = binding.FindNearest(vertices[v], seeds, anyWay: true, nearest, distances);
            }

            Weigh(distances, found, falloff, nearest, weights.AsSpan(v * Influences, Influences));
            reach = MathF.Max(reach, distances[0]);
        }

        return (clusters, weights, reach);
    }

    /// <summary>
    /// The clusters nearest <paramref name="vertex"/>, nearest first, and their distances; returns how many were
    /// found, <see cref="Influences"/> unless the blueprint has fewer clusters.
    /// </summary>
    private int FindNearest(Vector3 vertex, ReadOnlySpan<int> seeds, bool anyWay, Span<int> nearest, Span<float> distances)
    {
        var found = 0;
        foreach (var c in seeds)
        {
            Consider(c, vertex, anyWay, nearest, distances, ref found);
            _seeded[c] = true;
        }

        // A cluster's bounding sphere tells how near it can possibly be: only clusters that could still beat the
        // farthest of those found are measured particle by particle.
        for (var c = 0; c < _sphereRadii.Length; c++)
        {
            if (_seeded[c])
            {
                continue;
            }

            if (found == Influences)
            {
                var reach = distances[Influences - 1] + _sphereRadii[c];
                if (Vector3.DistanceSquared(vertex, _sphereCentres[c]) >= reach * reach)
                {
                    continue;
                }
            }

            Consider(c, vertex, anyWay, nearest, distances, ref found);
        }

        foreach (var c in seeds)
        {
            _seeded[c] = false;
        }

        return found;
    }

    /// <summary>Weights that fall off with how much farther each cluster is than the nearest, adding up to one.</summary>
    private static void Weigh(ReadOnlySpan<float> distances, int found, float falloff, Span<int> nearest, Span<float> weights)
    {
        var total = 0f;
        for (var k = 0; k < Influences; k++)
        {
            // Past the last cluster of a blueprint with fewer than four, the farthest one repeats with no weight.
            var index = Math.Min(k, found - 1);
            var relative = (distances[index] - distances[0]) / falloff;
            nearest[k] = nearest[index];
            weights[k] = k < found ? MathF.Exp(-relative * relative) : 0f;
            total += weights[k];
        }

        for (var k = 0; k < Influences; k++)
        {
            weights[k] /= total;
        }
    }

    /// <summary>Inserts <paramref name="cluster"/> if it is near enough and, unless told otherwise, reached through the inside.</summary>
    private void Consider(int cluster, Vector3 vertex, bool anyWay, Span<int> nearest, Span<float> distances, ref int found)
    {
        var distance = NearestMemberDistance(cluster, vertex, out var member);
        if (found == Influences && distance >= distances[Influences - 1])
        {
            return;
        }

        if (anyWay || IsReachedInside(vertex, new Vector3(_xs[member], _ys[member], _zs[member])))
        {
            Insert(cluster, distance, nearest, distances, ref found);
        }
    }

    /// <summary>Whether the straight way from the skin vertex to the particle runs inside the rest surface.</summary>
    private bool IsReachedInside(Vector3 vertex, Vector3 particle)
    {
        const int Steps = 8;
        for (var step = 1; step < Steps; step++)
        {
            if (_surface.Value(Vector3.Lerp(vertex, particle, step / (float)Steps)) > _insideTolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The distance to the cluster's nearest particle, and where that particle lies in the member runs.</summary>
    private float NearestMemberDistance(int cluster, Vector3 vertex, out int member)
    {
        var start = _starts[cluster];
        var length = _starts[cluster + 1] - start;
        var xs = MemoryMarshal.Cast<float, Vector<float>>(_xs.AsSpan(start, length));
        var ys = MemoryMarshal.Cast<float, Vector<float>>(_ys.AsSpan(start, length));
        var zs = MemoryMarshal.Cast<float, Vector<float>>(_zs.AsSpan(start, length));
        var (x, y, z) = (new Vector<float>(vertex.X), new Vector<float>(vertex.Y), new Vector<float>(vertex.Z));
        var nearest = new Vector<float>(float.MaxValue);
        for (var i = 0; i < xs.Length; i++)
        {
            var (dx, dy, dz) = (xs[i] - x, ys[i] - y, zs[i] - z);
            nearest = Vector.Min(nearest, (dx * dx) + (dy * dy) + (dz * dz));
        }

        var least = float.MaxValue;
        for (var lane = 0; lane < Vector<float>.Count; lane++)
        {
            least = MathF.Min(least, nearest[lane]);
        }

        // The vector pass finds the least distance; one pass more over the run finds whose it is.
        member = start;
        var best = float.MaxValue;
        for (var i = start; i < _starts[cluster + 1]; i++)
        {
            var (dx, dy, dz) = (_xs[i] - vertex.X, _ys[i] - vertex.Y, _zs[i] - vertex.Z);
            var squared = (dx * dx) + (dy * dy) + (dz * dz);
            if (squared < best)
            {
                (best, member) = (squared, i);
            }
        }

        return MathF.Sqrt(least);
    }

    /// <summary>Keeps the nearest clusters sorted by distance, at most <see cref="Influences"/> of them.</summary>
    private static void Insert(int cluster, float distance, Span<int> nearest, Span<float> distances, ref int found)
    {
        if (found == Influences && distance >= distances[Influences - 1])
        {
            return;
        }

        var at = Math.Min(found, Influences - 1);
        while (at > 0 && distances[at - 1] > distance)
        {
            distances[at] = distances[at - 1];
            nearest[at] = nearest[at - 1];
            at--;
        }

        distances[at] = distance;
        nearest[at] = cluster;
        found = Math.Min(found + 1, Influences);
    }
}
