using System.Buffers;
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
    /// <summary>
    /// Cube corners numbered by their offsets (bit 0: +x, bit 1: +y, bit 2: +z). Along every edge of these
    /// tetrahedra one end's offsets include the other's, so an edge is named by its lower corner and the offsets
    /// it adds: seven ways out of each grid corner.
    /// </summary>
    private static readonly int[][] Tetrahedra =
    [
        [0, 7, 1, 3], [0, 7, 3, 2], [0, 7, 2, 6], [0, 7, 6, 4], [0, 7, 4, 5], [0, 7, 5, 1],
    ];

    private const int EdgesPerCorner = 7;

    private readonly SurfaceField _surface;
    private readonly float _cellSize;
    private readonly Vector3 _origin;
    private readonly int _nx;
    private readonly int _ny;
    private readonly int _nz;
    private readonly int[] _cornerOffsets = new int[8];
    private readonly float[] _field;
    private readonly int[] _edgeVertices;
    private readonly List<Vector3> _positions = [];
    private readonly List<int> _triangles = [];

    private SurfaceMesher(IReadOnlyList<SurfaceCapsule> capsules, float cellSize, float blend)
    {
        _surface = new SurfaceField(capsules, blend);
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
        for (var c = 0; c < 8; c++)
        {
            _cornerOffsets[c] = Index(c & 1, (c >> 1) & 1, c >> 2);
        }

        // Only a cube with corners on both sides holds surface, and all its corners lie within its diagonal of it.
        var corners = _nx * _ny * _nz;
        _field = ArrayPool<float>.Shared.Rent(corners);
        _surface.SampleGrid(_field.AsSpan(0, corners), _origin, cellSize, (_nx, _ny, _nz), band: 2f * cellSize);
        _edgeVertices = ArrayPool<int>.Shared.Rent(corners * EdgesPerCorner);
        _edgeVertices.AsSpan(0, corners * EdgesPerCorner).Fill(-1);
    }

    public static SurfaceMesh Build(IReadOnlyList<SurfaceCapsule> capsules, float cellSize, float blend)
    {
        var mesher = new SurfaceMesher(capsules, cellSize, blend);
        try
        {
            mesher.MarchAll();
        }
        finally
        {
            ArrayPool<float>.Shared.Return(mesher._field);
            ArrayPool<int>.Shared.Return(mesher._edgeVertices);
        }

        // Crossings found by straight-line interpolation lie inside a curved surface, by more the coarser the grid.
        var positions = mesher._positions.ToArray();
        var normals = new Vector3[positions.Length];
        for (var v = 0; v < positions.Length; v++)
        {
            positions[v] = mesher._surface.Project(positions[v], out normals[v]);
        }

        return new SurfaceMesh(positions, normals, [.. mesher._triangles]);
    }

    private void MarchAll()
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var z = 0; z + 1 < _nz; z++)
        {
            for (var y = 0; y + 1 < _ny; y++)
            {
                for (var x = 0; x + 1 < _nx; x++)
                {
                    var cube = Index(x, y, z);
                    var inside = 0;
                    for (var c = 0; c < 8; c++)
                    {
                        inside += _field[cube + _cornerOffsets[c]] < 0f ? 1 : 0;
                    }

                    // Most cubes lie wholly inside or outside and hold no surface.
                    if (inside is 0 or 8)
                    {
                        continue;
                    }

                    for (var c = 0; c < 8; c++)
                    {
                        corners[c] = Corner(x + (c & 1), y + ((c >> 1) & 1), z + (c >> 2));
                    }

                    foreach (var tetrahedron in Tetrahedra)
                    {
                        March(tetrahedron, cube, corners);
                    }
                }
            }
        }
    }

    private void March(int[] tetrahedron, int cube, ReadOnlySpan<Vector3> corners)
    {
        Span<int> inside = stackalloc int[4];
        Span<int> outside = stackalloc int[4];
        var insideCount = 0;
        var outsideCount = 0;
        foreach (var corner in tetrahedron)
        {
            if (_field[cube + _cornerOffsets[corner]] < 0f)
            {
                inside[insideCount++] = corner;
            }
            else
            {
                outside[outsideCount++] = corner;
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
            outward += corners[outside[i]] / outsideCount;
        }

        for (var i = 0; i < insideCount; i++)
        {
            outward -= corners[inside[i]] / insideCount;
        }

        switch (insideCount)
        {
            case 1:
                Emit(Vertex(cube, corners, inside[0], outside[0]), Vertex(cube, corners, inside[0], outside[1]), Vertex(cube, corners, inside[0], outside[2]), outward);
                break;
            case 3:
                Emit(Vertex(cube, corners, inside[0], outside[0]), Vertex(cube, corners, inside[1], outside[0]), Vertex(cube, corners, inside[2], outside[0]), outward);
                break;
            default:
                var a = Vertex(cube, corners, inside[0], outside[0]);
                var b = Vertex(cube, corners, inside[0], outside[1]);
                var c = Vertex(cube, corners, inside[1], outside[1]);
                var d = Vertex(cube, corners, inside[1], outside[0]);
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

    /// <summary>The vertex where the surface crosses the edge between two corners of a cube, made once per edge.</summary>
    private int Vertex(int cube, ReadOnlySpan<Vector3> corners, int inside, int outside)
    {
        var lower = inside & outside;
        var slot = ((cube + _cornerOffsets[lower]) * EdgesPerCorner) + (inside ^ outside) - 1;
        var vertex = _edgeVertices[slot];
        if (vertex < 0)
        {
            var a = _field[cube + _cornerOffsets[inside]];
            var t = a / (a - _field[cube + _cornerOffsets[outside]]);
            vertex = _positions.Count;
            _positions.Add(Vector3.Lerp(corners[inside], corners[outside], t));
            _edgeVertices[slot] = vertex;
        }

        return vertex;
    }

    private int Index(int x, int y, int z) => x + (_nx * (y + (_ny * z)));

    private Vector3 Corner(int x, int y, int z) => _origin + (new Vector3(x, y, z) * _cellSize);
}
