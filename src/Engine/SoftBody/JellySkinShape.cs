using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.SoftBody;

/// <summary>
/// What never changes in the jelly skin of a blueprint at one grid spacing: the rest mesh and each vertex's ties
/// to the clusters. Made once per blueprint and spacing, and shared by every character made from that blueprint.
/// </summary>
internal sealed class JellySkinShape
{
    private static readonly ConditionalWeakTable<SoftBodyBlueprint, List<JellySkinShape>> _shapes = [];

    private JellySkinShape(SoftBodyBlueprint blueprint, float cellSize, float blend)
    {
        Blueprint = blueprint;
        CellSize = cellSize;
        Blend = blend;
        var mesh = SurfaceMesher.Build(blueprint.Surface, cellSize, blend);
        RestPositions = mesh.Positions;
        RestNormals = mesh.Normals;
        Triangles = mesh.Triangles;
        MeshIndices = RestPositions.Length <= ushort.MaxValue + 1 ? Array.ConvertAll(Triangles, i => (ushort)i) : null;
        TexCoords = new Vector2[RestPositions.Length];
        var surface = new SurfaceField(blueprint.Surface, blend);
        (ClusterOf, WeightOf, Reach) = ClusterBinding.Bind(blueprint, RestPositions, falloff: 4f * cellSize, surface, insideTolerance: 0.2f * cellSize);
        RestClusterCentres = [.. blueprint.Clusters.Select(c => c.ParticleIndices.Aggregate(Vector3.Zero, (sum, i) => sum + blueprint.RestPositions[i]) / c.ParticleIndices.Count)];
    }

    public SoftBodyBlueprint Blueprint { get; }

    public float CellSize { get; }

    public float Blend { get; }

    public Vector3[] RestPositions { get; }

    public Vector3[] RestNormals { get; }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles { get; }

    /// <summary>The triangles as 16-bit mesh indices; null when the skin has more vertices than they can name.</summary>
    public ushort[]? MeshIndices { get; }

    /// <summary>The skin is not textured: all zero, and shared by every mesh of this shape.</summary>
    public Vector2[] TexCoords { get; }

    /// <summary>The clusters each vertex follows, <see cref="ClusterBinding.Influences"/> per vertex.</summary>
    public int[] ClusterOf { get; }

    public float[] WeightOf { get; }

    public Vector3[] RestClusterCentres { get; }

    /// <summary>How far the skin reaches beyond the clustered particles, at rest.</summary>
    public float Reach { get; }

    public int VertexCount => RestPositions.Length;

    /// <summary>The shape for <paramref name="blueprint"/> at this spacing and blend, made on first request.</summary>
    public static JellySkinShape For(SoftBodyBlueprint blueprint, float cellSize, float blend)
    {
        var shapes = _shapes.GetOrCreateValue(blueprint);
        lock (shapes)
        {
            var shape = shapes.Find(s => s.CellSize == cellSize && s.Blend == blend);
            if (shape is null)
            {
                shape = new JellySkinShape(blueprint, cellSize, blend);
                shapes.Add(shape);
            }

            return shape;
        }
    }
}
