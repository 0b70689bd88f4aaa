/*
 * Generates vertices, normals, texture coordinates and triangle indices for simple solids and a
 * ground plane. The box and plane write their corners directly, the sphere and capsule describe a
 * half outline that Lathe turns around y, and the cylinder joins a turned side with two flat caps.
 * Each public call fills its own MeshBuilder, so calls share no state. The helpers read
 * VertexCount before adding vertices and offset their indices by it, which lets several parts go
 * into one mesh. Triangles are wound so that the cross product of their first two edges points
 * along the outward normal.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builders of the primitive meshes, centred on the origin with y up.</summary>
public static class Primitives
{
    /// <summary>A box of that full size along x, y and z.</summary>
    public static MeshData Box(Vector3 size)
    {
        var half = size * 0.5f;
        // Six faces of four vertices and six indices. Corners are not shared between faces, since
        // each face needs its own flat normal.
        var builder = new MeshBuilder(24, 36);
        // For each face u cross v must equal the normal, because AddBoxFace takes its winding from
        // that order; swapping u and v would turn the face inside out.
        AddBoxFace(builder, Vector3.UnitX, Vector3.UnitZ * -1f, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        AddBoxFace(builder, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ * -1f, half);
        AddBoxFace(builder, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        AddBoxFace(builder, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, half);
        return builder.Build();
    }

    /// <summary>A sphere of rings from pole to pole and slices around y.</summary>
    public static MeshData Sphere(float radius, int rings = 16, int slices = 24)
    {
        var profile = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            // Runs from 0 at the top pole to pi at the bottom, the top-to-bottom order AddLathe
            // needs. With 16 rings, i = 8 gives the equator: normal (1, 0), V 0.5. Rings must be
            // at least 1, as it is the divisor.
            var angle = MathF.PI * i / rings;
            var normal = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            profile[i] = new ProfilePoint(normal * radius, normal, (float)i / rings);
        }

        return Lathe(profile, slices);
    }

    /// <summary>A capsule standing on y whose total height includes both round ends.</summary>
    public static MeshData Capsule(float radius, float height, int capRings = 8, int slices = 24)
    {
        // Half the length of the straight wall. A height below twice the radius clamps it to 0,
        // which leaves a plain sphere taller than the height asked for.
        var halfStraight = MathF.Max(0f, height * 0.5f - radius);
        // Both caps include their own equator point, so the band between entries capRings and
        // capRings + 1 becomes the straight wall.
        var profile = new ProfilePoint[(capRings + 1) * 2];
        for (var i = 0; i <= capRings; i++)
        {
            var angle = MathF.PI * 0.5f * i / capRings;
            var normal = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            profile[i] = new ProfilePoint(normal * radius + new Vector2(0f, halfStraight), normal, 0f);
            // The upper normal turned a quarter clockwise: (1, 0) at i = 0 and (0, -1) at the last
            // ring, so the lower cap continues downwards from the wall.
            var lowerNormal = new Vector2(normal.Y, -normal.X);
            profile[capRings + 1 + i] = new ProfilePoint(lowerNormal * radius - new Vector2(0f, halfStraight), lowerNormal, 0f);
        }

        // V follows height so that the texture is spread evenly over caps and wall. Radius 0.5 and
        // height 2 give V 0 at the top, 0.25 where the wall begins and 1 at the bottom. The
        // fallback of 1 avoids dividing by zero.
        var total = height <= 0f ? 1f : height;
        for (var i = 0; i < profile.Length; i++)
        {
            profile[i] = profile[i] with { V = 0.5f - profile[i].Position.Y / total };
        }

        return Lathe(profile, slices);
    }

    /// <summary>A capped cylinder standing on y, centred halfway up.</summary>
    public static MeshData Cylinder(float radius, float height, int slices = 24)
    {
        var half = height * 0.5f;
        var side = new[]
        {
            new ProfilePoint(new Vector2(radius, half), Vector2.UnitX, 0f),
            new ProfilePoint(new Vector2(radius, -half), Vector2.UnitX, 1f),
        };
        var builder = new MeshBuilder((slices + 1) * 2 + (slices + 1) * 2, slices * 6 + slices * 6);
        // Side and caps have separate vertices along the rim, the side's normals pointing outwards
        // and the caps' up or down, which keeps the edge sharp in lighting.
        AddLathe(builder, side, slices);
        AddCap(builder, radius, half, slices, up: true);
        AddCap(builder, radius, -half, slices, up: false);
        return builder.Build();
    }

    /// <summary>A flat rectangle in x and z facing up; the texture repeats <paramref name="tiles"/> times across it.</summary>
    public static MeshData Plane(float width, float depth, Vector2 tiles)
    {
        var builder = new MeshBuilder(4, 6);
        var halfX = width * 0.5f;
        var halfZ = depth * 0.5f;
        var first = builder.VertexCount;
        builder.Vertex(new Vector3(-halfX, 0f, -halfZ), Vector3.UnitY, new Vector2(0f, 0f));
        builder.Vertex(new Vector3(halfX, 0f, -halfZ), Vector3.UnitY, new Vector2(tiles.X, 0f));
        builder.Vertex(new Vector3(halfX, 0f, halfZ), Vector3.UnitY, new Vector2(tiles.X, tiles.Y));
        builder.Vertex(new Vector3(-halfX, 0f, halfZ), Vector3.UnitY, new Vector2(0f, tiles.Y));
        // Goes round by +z before +x, so that the face points up, matching the normals.
        builder.Triangle(first, first + 3, first + 1);
        builder.Triangle(first + 1, first + 3, first + 2);
        return builder.Build();
    }

    private static void AddBoxFace(MeshBuilder builder, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        // Multiplies per component, so a unit axis picks out that axis's half size and keeps its
        // sign. For a 2 x 4 x 6 box the +x face has centre (1, 0, 0), du (0, 0, -3) and dv (0, 2,
        // 0).
        var center = normal * half;
        var du = u * half;
        var dv = v * half;
        var first = builder.VertexCount;
        builder.Vertex(center - du - dv, normal, new Vector2(0f, 1f));
        builder.Vertex(center + du - dv, normal, new Vector2(1f, 1f));
        builder.Vertex(center + du + dv, normal, new Vector2(1f, 0f));
        builder.Vertex(center - du + dv, normal, new Vector2(0f, 0f));
        builder.Triangle(first, first + 1, first + 2);
        builder.Triangle(first, first + 2, first + 3);
    }

    private static MeshData Lathe(ProfilePoint[] profile, int slices)
    {
        var builder = new MeshBuilder(profile.Length * (slices + 1), (profile.Length - 1) * slices * 6);
        AddLathe(builder, profile, slices);
        return builder.Build();
    }

    /// <summary>Turns a profile (radius, height), listed top to bottom, around the y axis.</summary>
    private static void AddLathe(MeshBuilder builder, ProfilePoint[] profile, int slices)
    {
        var first = builder.VertexCount;
        foreach (var point in profile)
        {
            // One vertex more than there are slices: the last lies on the first but has U 1
            // instead of 0. Sharing them would squeeze the whole texture backwards into the last
            // slice.
            for (var s = 0; s <= slices; s++)
            {
                var angle = MathF.Tau * s / slices;
                var (sin, cos) = MathF.SinCos(angle);
                builder.Vertex(
                    new Vector3(point.Position.X * cos, point.Position.Y, point.Position.X * sin),
                    new Vector3(point.Normal.X * cos, point.Normal.Y, point.Normal.X * sin),
                    new Vector2((float)s / slices, point.V));
            }
        }

        var stride = slices + 1;
        for (var k = 0; k < profile.Length - 1; k++)
        {
            for (var s = 0; s < slices; s++)
            {
                // Corners of one quad: a and c on the upper ring, b and d below them. With 24
                // slices the stride is 25, so k = 1, s = 2 and first = 0 give a 27, b 52, c 28, d
                // 53. A profile listed bottom to top would flip the winding.
                var a = first + k * stride + s;
                var b = a + stride;
                var c = a + 1;
                var d = b + 1;
                builder.Triangle(a, c, b);
                builder.Triangle(c, d, b);
            }
        }
    }

    private static void AddCap(MeshBuilder builder, float radius, float y, int slices, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = builder.VertexCount;
        // The hub of the triangle fan, textured from the middle of the image; the rim maps to the
        // circle that just fits inside it.
        builder.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= slices; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / slices);
            builder.Vertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }

        for (var s = 0; s < slices; s++)
        {
            var rim = center + 1 + s;
            // Rim angles run from +x towards +z, which is clockwise seen from above, so the upper
            // cap takes its rim vertices in reverse to face up.
            if (up)
            {
                builder.Triangle(center, rim + 1, rim);
            }
            else
            {
                builder.Triangle(center, rim, rim + 1);
            }
        }
    }

    /// <summary>
    /// Position and Normal hold distance from the y axis in X and height in Y. Normals should have
    /// unit length, as turning them does not rescale them.
    /// </summary>
    private readonly record struct ProfilePoint(Vector2 Position, Vector2 Normal, float V);

    /// <summary>
    /// Collects one mesh in parallel lists, where an index refers to the same vertex in the first
    /// three. The capacities only reserve room; the lists grow if more is added.
    /// </summary>
    private sealed class MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        private readonly List<Vector3> _vertices = new(vertexCapacity);
        private readonly List<Vector3> _normals = new(vertexCapacity);
        private readonly List<Vector2> _texCoords = new(vertexCapacity);
        private readonly List<ushort> _indices = new(indexCapacity);

        public int VertexCount => _vertices.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 texCoord)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _texCoords.Add(texCoord);
        }

        public void Triangle(int a, int b, int c)
        {
            // Indices are 16-bit, and checked throws an OverflowException above 65535 instead of
            // wrapping round to a wrong vertex. A sphere of 255 rings and 255 slices has 256 * 256
            // = 65536 vertices and just fits; one more ring throws.
            _indices.Add(checked((ushort)a));
            _indices.Add(checked((ushort)b));
            _indices.Add(checked((ushort)c));
        }

        public MeshData Build() => new([.. _vertices], [.. _normals], [.. _texCoords], [.. _indices]);
    }
}
