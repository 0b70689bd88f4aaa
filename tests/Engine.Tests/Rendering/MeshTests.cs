/*
 * Checks the geometry of the primitive shapes, the upkeep and validation of MeshData, and the
 * transforming of Bounds. The shapes are tested by size, centre, winding and normals rather than
 * by vertex lists, so their subdivision can change without breaking the tests. Build turns a kind
 * and a full size into the matching Primitives call.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Sizes are full extents. The round shapes have equal X and Z because one radius feeds both,
    /// and the capsule's height of 4 includes its caps.
    /// </summary>
    public static TheoryData<string, Vector3> PrimitiveSizes => new()
    {
        { "box", new Vector3(2f, 3f, 4f) },
        { "sphere", new Vector3(3f, 3f, 3f) },
        { "cylinder", new Vector3(2f, 5f, 2f) },
        { "capsule", new Vector3(1f, 4f, 1f) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void Primitives_are_closed_outward_facing_and_of_the_requested_size(string kind, Vector3 size)
    {
        var mesh = Build(kind, size);

        VectorAssert.Close(size, mesh.LocalBounds.Size, 1e-4f);
        VectorAssert.Close(Vector3.Zero, mesh.LocalBounds.Center, 1e-4f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The order of the three corners decides which way this product points, so it tests
            // the winding and not the stored normals.
            var faceNormal = Vector3.Cross(b - a, c - a);
            // A squared length below 1e-12 means an area under 5e-7, where rounding decides the
            // direction.
            if (faceNormal.LengthSquared() < 1e-12f)
            {
                continue; // the poles of a lathe give slivers
            }

            // These solids are convex and centred on the origin, so the vector to a triangle's
            // middle leads outward and a positive dot product means the face does too. The test
            // would not suit a hollow or off-centre shape.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f) > 0f, $"{kind} triangle {i / 3} faces inward");
        }

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"{kind} normal {i} points inward");
        }
    }

    [Fact]
    public void Plane_faces_up_with_tiled_texture()
    {
        var mesh = Primitives.Plane(4f, 10f, new Vector2(2f, 5f));

        VectorAssert.Close(new Vector3(4f, 0f, 10f), mesh.LocalBounds.Size, 1e-5f);
        // The component-wise maximum of the texture coordinates equals the tile counts, so the
        // texture repeats twice across and five times along.
        Assert.Equal(new Vector2(2f, 5f), mesh.TexCoords.Aggregate(Vector2.Max));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var normal = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(normal.Y > 0f);
        }
    }

    [Fact]
    public void Changed_vertices_move_the_bounds_and_recalculated_normals_follow_the_surface()
    {
        var mesh = Primitives.Plane(2f, 2f, Vector2.One);
        var version = mesh.Version;
        Assert.Equal(0f, mesh.LocalBounds.Size.Y);

        // Tilt the plane about z: lift the +x edge by 2.
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            if (mesh.Vertices[i].X > 0f)
            {
                mesh.Vertices[i] += new Vector3(0f, 2f, 0f);
            }
        }

        // The loop wrote straight into the vertex array, so the mesh has to be told: the checks
        // below expect fresh normals, a new Version and bounds that are now 2 high.
        mesh.RecalculateNormals();
        mesh.MarkChanged();

        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(2f, mesh.LocalBounds.Size.Y, 5);
        // The plane is 2 wide and now rises by 2, a slope of 1, so its normal leans back equally:
        // about (-0.707, 0.707, 0).
        var expected = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        Assert.All(mesh.Normals, n => VectorAssert.Close(expected, n, 1e-5f));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 5)]
    public void Bad_index_data_is_refused(int vertexCount, int badIndex)
    {
        var vertices = new Vector3[vertexCount];
        // A badIndex of 0 selects the other fault, two indices that make no whole triangle. The
        // second row gives [0, 1, 5], where 5 lies beyond the two vertices.
        ushort[] indices = badIndex == 0 ? [0, 1] : [0, 1, (ushort)badIndex];

        Assert.ThrowsAny<ArgumentException>(() => new MeshData(vertices, new Vector3[vertexCount], new Vector2[vertexCount], indices));
    }

    /// <summary>
    /// Turning 90 degrees about Y takes the centre (1, 0, 0) to (0, 0, -1) and swaps the X and Z
    /// sizes. At 45 degrees both become (2 + 4) × 0.7071 = 4.2426. In the last row the mirroring
    /// and the half turn cancel for the centre, which leaves (1, 0, 0) plus the translation.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> TransformedBounds => new()
    {
        // translation, euler degrees, scale, expected centre, expected size of a 2 x 1 x 4 box at (1, 0, 0)
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 4f) },
        { new Vector3(0f, 5f, 0f), Vector3.Zero, new Vector3(2f, 3f, 0.5f), new Vector3(2f, 5f, 0f), new Vector3(4f, 3f, 2f) },
        { Vector3.Zero, new Vector3(0f, 90f, 0f), Vector3.One, new Vector3(0f, 0f, -1f), new Vector3(4f, 1f, 2f) },
        { Vector3.Zero, new Vector3(0f, 45f, 0f), Vector3.One, new Vector3(0.7071f, 0f, -0.7071f), new Vector3(4.2426f, 1f, 4.2426f) },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 180f), new Vector3(-1f, 1f, 1f), new Vector3(2f, 2f, 3f), new Vector3(2f, 1f, 4f) },
    };

    [Theory]
    [MemberData(nameof(TransformedBounds))]
    public void Bounds_under_a_transform_enclose_every_moved_corner_tightly(Vector3 translation, Vector3 eulerDegrees, Vector3 scale, Vector3 center, Vector3 size)
    {
        // The second argument is half the size: (1, 0.5, 2) describes the 2 x 1 x 4 box.
        var local = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(1f, 0.5f, 2f));
        // The method takes yaw, pitch and roll, in radians, which is why Y comes before X.
        var rotation = Quaternion.CreateFromYawPitchRoll(
            eulerDegrees.Y * MathF.PI / 180f, eulerDegrees.X * MathF.PI / 180f, eulerDegrees.Z * MathF.PI / 180f);
        // System.Numerics applies the leftmost matrix first: scale, then rotate, then move. In
        // another order the translation would be scaled or turned as well.
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

        var world = local.Transformed(matrix);

        VectorAssert.Close(center, world.Center, 1e-3f);
        VectorAssert.Close(size, world.Size, 1e-3f);
    }

    private static MeshData Build(string kind, Vector3 size) => kind switch
    {
        "box" => Primitives.Box(size),
        "sphere" => Primitives.Sphere(size.X / 2f),
        "cylinder" => Primitives.Cylinder(size.X / 2f, size.Y),
        "capsule" => Primitives.Capsule(size.X / 2f, size.Y),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
