using System.Numerics;

namespace Engine.SoftBody;

/// <summary>A triangle mesh with per-vertex normals; triangles wind counter-clockwise seen from outside.</summary>
internal sealed record SurfaceMesh(Vector3[] Positions, Vector3[] Normals, int[] Triangles);

/// <summary>
/// Turns a smooth union of capsules into one closed, welded mesh by marching tetrahedra over a grid. Each
/// grid cube is split into six tetrahedra around its main diagonal, the same way in every cube, so
/// neighbouring cubes share faces and the surface has no cracks.
/// </summary>
internal sealed class SurfaceMesher
{
    private static readonly int[][] Tetrahedra =
    [
        [0, 7, 1, 3], [0, 7, 3, 2], [0, 7, 2, 6], [0, 7, 6, 4], [0, 7, 4, 5], [0, 7, 5, 1],
    ];

    private readonly IReadOnlyList<SurfaceCapsule> _capsules;
    private readonly float _blend;
    private readonly float _cellSize;
    private readonly Vector3 _origin;
    private readonly int _nx;
    private readonly int _ny;
    private readonly int _nz;
    private readonly float[] _field;
    private readonly List<Vector3> _positions = [];
    private readonly List<int> _triangles = [];
    private readonly Dictionary<long, int> _edgeVertices = [];

    private SurfaceMesher(IReadOnlyList<SurfaceCapsule> capsules, float cellSize, float blend)
    {
        _capsules = capsules;
        _blend = blend;
        _cellSize = cellSize;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var capsule in capsules)
        {
            min = Vector3.Min(min, Vector3.Min(capsule.A, capsule.B) - new Vector3(capsule.Radius));
            max = Vector3.Max(max, Vector3.Max(capsule.A, capsule.B) + new Vector3(capsule.Radius));
        }

        _origin = min - new Vector3(2f * cellSize);
        var size = max - min + new Vector3(4f * cellSize);
        _nx = (int)MathF.Ceiling(size.X / cellSize) + 1;
        _ny = (int)MathF.Ceiling(size.Y / cellSize) + 1;
        _nz = (int)MathF.Ceiling(size.Z / cellSize) + 1;
        _field = new float[_nx * _ny * _nz];
        for (var i = 0; i < _field.Length; i++)
        {
            _field[i] = Field(capsules, blend, Corner(i));
        }
    }

    public static SurfaceMesh Build(IReadOnlyList<SurfaceCapsule> capsules, float cellSize, float blend)
    {
        if (capsules.Count == 0)
        {
            throw new ArgumentException("A skin needs at least one surface capsule.", nameof(capsules));
        }

        var mesher = new SurfaceMesher(capsules, cellSize, blend);
        mesher.MarchAll();
        var normals = mesher._positions.Select(mesher.Normal).ToArray();
        return new SurfaceMesh([.. mesher._positions], normals, [.. mesher._triangles]);
    }

    /// <summary>Signed distance-like field: negative inside the smooth union of the capsules.</summary>
    public static float Field(IReadOnlyList<SurfaceCapsule> capsules, float blend, Vector3 point)
    {
        var d = capsules[0].Distance(point);
        for (var i = 1; i < capsules.Count; i++)
        {
            d = SmoothMin(d, capsules[i].Distance(point), blend);
        }

        return d;
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }

    private void MarchAll()
    {
        Span<int> corners = stackalloc int[8];
        for (var z = 0; z + 1 < _nz; z++)
        {
            for (var y = 0; y + 1 < _ny; y++)
            {
                for (var x = 0; x + 1 < _nx; x++)
                {
                    for (var c = 0; c < 8; c++)
                    {
                        corners[c] = Index(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1));
                    }

                    foreach (var tetrahedron in Tetrahedra)
                    {
                        March(tetrahedron, corners);
                    }
                }
            }
        }
    }

    private void March(int[] tetrahedron, ReadOnlySpan<int> corners)
    {
        Span<int> inside = stackalloc int[4];
        Span<int> outside = stackalloc int[4];
        var insideCount = 0;
        var outsideCount = 0;
        foreach (var local in tetrahedron)
        {
            var index = corners[local];
            if (_field[index] < 0f)
            {
                inside[insideCount++] = index;
            }
            else
            {
                outside[outsideCount++] = index;
            }
        }

        if (insideCount is 0 or 4)
        {
            return;
        }

        // From the inside corners toward the outside ones: the way the triangles must face.
        var outward = Vector3.Zero;
        for (var i = 0; i < outsideCount; i++)
        {
            outward += Corner(outside[i]) / outsideCount;
        }

        for (var i = 0; i < insideCount; i++)
        {
            outward -= Corner(inside[i]) / insideCount;
        }

        switch (insideCount)
        {
            case 1:
                Emit(Vertex(inside[0], outside[0]), Vertex(inside[0], outside[1]), Vertex(inside[0], outside[2]), outward);
                break;
            case 3:
                Emit(Vertex(inside[0], outside[0]), Vertex(inside[1], outside[0]), Vertex(inside[2], outside[0]), outward);
                break;
            default:
                var a = Vertex(inside[0], outside[0]);
                var b = Vertex(inside[0], outside[1]);
                var c = Vertex(inside[1], outside[1]);
                var d = Vertex(inside[1], outside[0]);
                Emit(a, b, c, outward);
                Emit(a, c, d, outward);
                break;
        }
    }

    private void Emit(int i0, int i1, int i2, Vector3 outward)
    {
        var p0 = _positions[i0];
        var normal = Vector3.Cross(_positions[i1] - p0, _positions[i2] - p0);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (i1, i2) = (i2, i1);
        }

        _triangles.Add(i0);
        _triangles.Add(i1);
        _triangles.Add(i2);
    }

    private int Vertex(int inside, int outside)
    {
        var key = ((long)Math.Min(inside, outside) << 32) | (uint)Math.Max(inside, outside);
        if (!_edgeVertices.TryGetValue(key, out var vertex))
        {
            var a = _field[inside];
            var t = a / (a - _field[outside]);
            vertex = _positions.Count;
            _positions.Add(Vector3.Lerp(Corner(inside), Corner(outside), t));
            _edgeVertices.Add(key, vertex);
        }

        return vertex;
    }

    private Vector3 Normal(Vector3 p)
    {
        var e = _cellSize * 0.25f;
        var g = new Vector3(
            Field(_capsules, _blend, p + new Vector3(e, 0f, 0f)) - Field(_capsules, _blend, p - new Vector3(e, 0f, 0f)),
            Field(_capsules, _blend, p + new Vector3(0f, e, 0f)) - Field(_capsules, _blend, p - new Vector3(0f, e, 0f)),
            Field(_capsules, _blend, p + new Vector3(0f, 0f, e)) - Field(_capsules, _blend, p - new Vector3(0f, 0f, e)));
        return Vector3.Normalize(g);
    }

    private int Index(int x, int y, int z) => x + (_nx * (y + (_ny * z)));

    private Vector3 Corner(int index) =>
        _origin + (new Vector3(index % _nx, index / _nx % _ny, index / (_nx * _ny)) * _cellSize);
}
