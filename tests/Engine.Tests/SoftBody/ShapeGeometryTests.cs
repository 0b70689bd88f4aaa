/*
 * Checks the signed distance, surface normal and bounding extent of sphere, box and capsule
 * colliders. One table of worked cases serves two tests: first with the shape at the origin, then
 * with shape and point moved and turned together. The extent is tested by sampling points instead
 * of against fixed numbers.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class ShapeGeometryTests
{
    /// <summary>
    /// Distances are negative inside. The box corner point lies (1, 1, 0) beyond the half extents
    /// (1, 0.5, 0.5), hence √2; the inside point is 0.1 from the x face and 0.4 from the y face, so
    /// the x face sets the normal.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Cases => new()
    {
        { "sphere outside", new Vector3(0f, 3f, 0f), 2f, Vector3.UnitY },
        { "sphere inside", new Vector3(0.5f, 0f, 0f), -0.5f, Vector3.UnitX },
        { "box face", new Vector3(0f, 0f, 2f), 1.5f, Vector3.UnitZ },
        { "box corner", new Vector3(2f, 1.5f, 0.5f), MathF.Sqrt(2f), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
        { "box inside", new Vector3(0.9f, 0.1f, 0f), -0.1f, Vector3.UnitX },
        { "capsule side", new Vector3(0f, 0.7f, 1.5f), 1f, Vector3.UnitZ },
        { "capsule cap", new Vector3(0f, 3f, 0f), 1.5f, Vector3.UnitY },
    };

    /// <summary>
    /// The first word picks the shape, and anything but sphere or box yields a capsule.
    /// </summary>
    private static ColliderShape ShapeFor(string name) => name.Split(' ')[0] switch
    {
        "sphere" => ColliderShape.Sphere(1f),
        "box" => ColliderShape.Box(new Vector3(1f, 0.5f, 0.5f)),
        _ => ColliderShape.Capsule(0.5f, 1f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Signed_distance_and_normal(string shape, Vector3 point, float distance, Vector3 normal)
    {
        var actual = ShapeGeometry.SignedDistance(ShapeFor(shape), Vector3.Zero, Quaternion.Identity, point, out var actualNormal);

        Assert.Equal(distance, actual, 1e-4f);
        Assert.True(Vector3.Distance(normal, actualNormal) < 1e-4f, $"normal {actualNormal}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moving_and_turning_a_shape_moves_and_turns_its_distance_field(string shape, Vector3 point, float distance, Vector3 normal)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var position = new Vector3(3f, -2f, 5f);

        // A rigid motion keeps the distance, while the normal turns but doesn't shift.
        var actual = ShapeGeometry.SignedDistance(ShapeFor(shape), position, rotation, Vector3.Transform(point, rotation) + position, out var actualNormal);

        Assert.Equal(distance, actual, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(normal, rotation), actualNormal) < 1e-4f, $"normal {actualNormal}");
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Bounds_extent_encloses_the_turned_shape(string shape)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var extent = ShapeGeometry.Extent(ShapeFor(shape), rotation);
        var random = new Random(7);

        for (var i = 0; i < 2000; i++)
        {
            // Points fill the cube from -2 to 2, which holds the shapes in any rotation: the
            // farthest reach is the capsule's 1 + 0.5. The fixed seed repeats the same points on
            // each run.
            var point = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f - new Vector3(2f);
            if (ShapeGeometry.SignedDistance(ShapeFor(shape), Vector3.Zero, rotation, point, out _) < 0f)
            {
                Assert.True(Vector3.Abs(point).X <= extent.X && Vector3.Abs(point).Y <= extent.Y && Vector3.Abs(point).Z <= extent.Z, $"{point} outside {extent}");
            }
        }
    }
}
