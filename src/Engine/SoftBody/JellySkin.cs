using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// One smooth closed mesh over a blueprint's rest surface, bent each frame by the actor's clusters: every
/// vertex follows the rotation and centre of up to four nearby clusters, blended by closeness. The arrays
/// are allocated once; <see cref="Update"/> rewrites them in place for a renderer to upload.
/// </summary>
public sealed class JellySkin
{
    private const int Influences = 4;

    private readonly SoftBodyBlueprint _blueprint;
    private readonly Vector3[] _restPositions;
    private readonly Vector3[] _restNormals;
    private readonly int[] _clusterOf;
    private readonly float[] _weightOf;
    private readonly Vector3[] _restClusterCentres;
    private readonly Matrix4x4[] _clusterMotion;

    /// <param name="blueprint">Blueprint whose <see cref="SoftBodyBlueprint.Surface"/> is meshed.</param>
    /// <param name="cellSize">Grid spacing of the meshing; smaller gives more triangles.</param>
    /// <param name="blend">How far apart surface pieces start to melt into each other.</param>
    public JellySkin(SoftBodyBlueprint blueprint, float cellSize = 0.035f, float blend = 0.06f)
    {
        _blueprint = blueprint;
        var mesh = SurfaceMesher.Build(blueprint.Surface, cellSize, blend);
        _restPositions = mesh.Positions;
        _restNormals = mesh.Normals;
        Triangles = mesh.Triangles;
        Positions = (Vector3[])mesh.Positions.Clone();
        Normals = (Vector3[])mesh.Normals.Clone();

        _restClusterCentres = [.. blueprint.Clusters.Select(c => c.ParticleIndices.Aggregate(Vector3.Zero, (sum, i) => sum + blueprint.RestPositions[i]) / c.ParticleIndices.Count)];
        _clusterMotion = new Matrix4x4[blueprint.Clusters.Count];
        _clusterOf = new int[_restPositions.Length * Influences];
        _weightOf = new float[_restPositions.Length * Influences];
        Bind(cellSize);
    }

    public int VertexCount => Positions.Length;

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public void Update(SoftBodyActor actor)
    {
        if (actor.Blueprint != _blueprint)
        {
            throw new ArgumentException("The actor was not made from this skin's blueprint.", nameof(actor));
        }

        var rotations = actor.ClusterRotations;
        var centres = actor.ClusterCentres;
        for (var c = 0; c < _clusterMotion.Length; c++)
        {
            // Rest point → world point for this cluster: about its rest centre, then to its current centre.
            _clusterMotion[c] = Matrix4x4.CreateTranslation(-_restClusterCentres[c])
                * Matrix4x4.CreateFromQuaternion(rotations[c])
                * Matrix4x4.CreateTranslation(centres[c]);
        }

        for (var v = 0; v < Positions.Length; v++)
        {
            var position = Vector3.Zero;
            var normal = Vector3.Zero;
            var rest = _restPositions[v];
            var restNormal = _restNormals[v];
            for (var k = v * Influences; k < (v + 1) * Influences; k++)
            {
                ref readonly var motion = ref _clusterMotion[_clusterOf[k]];
                var weight = _weightOf[k];
                position += Vector3.Transform(rest, motion) * weight;
                normal += Vector3.TransformNormal(restNormal, motion) * weight;
            }

            Positions[v] = position;
            Normals[v] = Vector3.Normalize(normal);
        }
    }

    /// <summary>Weights fall off with the distance from a vertex to the nearest particle of each cluster.</summary>
    private void Bind(float cellSize)
    {
        var clusters = _blueprint.Clusters;
        var rest = _blueprint.RestPositions;
        var falloff = 4f * cellSize;
        var distances = new float[clusters.Count];
        var order = new int[clusters.Count];
        for (var v = 0; v < _restPositions.Length; v++)
        {
            var vertex = _restPositions[v];
            for (var c = 0; c < clusters.Count; c++)
            {
                var nearest = float.MaxValue;
                foreach (var i in clusters[c].ParticleIndices)
                {
                    nearest = MathF.Min(nearest, Vector3.DistanceSquared(vertex, rest[i]));
                }

                distances[c] = MathF.Sqrt(nearest);
                order[c] = c;
            }

            Array.Sort(distances, order);
            var total = 0f;
            for (var k = 0; k < Influences; k++)
            {
                var index = Math.Min(k, order.Length - 1);
                var relative = (distances[index] - distances[0]) / falloff;
                var weight = k < order.Length ? MathF.Exp(-relative * relative) : 0f;
                _clusterOf[(v * Influences) + k] = order[index];
                _weightOf[(v * Influences) + k] = weight;
                total += weight;
            }

            for (var k = 0; k < Influences; k++)
            {
                _weightOf[(v * Influences) + k] /= total;
            }
        }
    }
}
