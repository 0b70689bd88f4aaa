/*
 * Checks the world-space bounds of box, sphere and capsule colliders against centres and extents
 * worked out by hand, and that a refused size leaves the shape unchanged. Both tests build a
 * collider from a text key and read Collider.Bounds. Extents are half sizes, so a box of size (2,
 * 3, 1) has extents (1, 1.5, 0.5).
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ColliderBoundsTests : PhysicsTest
{
    /// <summary>
    /// A turn of 90 degrees about z takes local up to -X, so the centre moves from (1, 2.5, 3) to
    /// (0.5, 2, 3) and the x and y extents change places. The sphere stays round under uneven
    /// scale: its 1.5 is the largest scale, 3, times a radius of 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3> Shapes => new()
    {
        // Kind, object scale, rotation about z in degrees, expected centre, expected extents; the object stands at
        // (1, 2, 3) and the shape's centre is half a world unit up its local y axis.
        { "box", Vector3.One, 0f, new Vector3(1f, 2.5f, 3f), new Vector3(1f, 1.5f, 0.5f) },
        { "box", new Vector3(2f, 1f, 1f), 0f, new Vector3(1f, 2.5f, 3f), new Vector3(2f, 1.5f, 0.5f) },
        { "box", Vector3.One, 90f, new Vector3(0.5f, 2f, 3f), new Vector3(1.5f, 1f, 0.5f) },
        { "sphere", new Vector3(1f, 3f, 1f), 0f, new Vector3(1f, 2.5f, 3f), new Vector3(1.5f) },
        { "capsule", Vector3.One, 0f, new Vector3(1f, 2.5f, 3f), new Vector3(0.5f, 1f, 0.5f) },
        { "capsule", Vector3.One, 90f, new Vector3(0.5f, 2f, 3f), new Vector3(1f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void World_bounds_follow_the_shape_scale_rotation_and_centre(string kind, Vector3 scale, float degrees, Vector3 centre, Vector3 extents)
    {
        var gameObject = new GameObject(kind);
        gameObject.Transform.Position = new Vector3(1f, 2f, 3f);
        gameObject.Transform.LocalScale = scale;
        gameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degrees));
        Collider collider = kind switch
        {
            "box" => gameObject.AddComponent<BoxCollider>(),
            "sphere" => gameObject.AddComponent<SphereCollider>(),
            _ => gameObject.AddComponent<CapsuleCollider>(),
        };
        if (collider is BoxCollider box)
        {
            // Three different sides, so that mixed-up axes cannot go unnoticed. The sphere and the
            // capsule keep the sizes they are created with.
            box.Size = new Vector3(2f, 3f, 1f);
        }

        // The centre is in local units and is scaled with the object. Dividing by the y scale
        // keeps it half a world unit up: at scale 3, 0.5 / 3 times 3 is 0.5 again.
        collider.Center = new Vector3(0f, 0.5f / scale.Y, 0f);

        var bounds = collider.Bounds;

        Assert.True(Vector3.Distance(centre, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(extents, bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
    }

    [Theory]
    [InlineData("sphere radius", 0f)]
    [InlineData("sphere radius", -0.5f)]
    [InlineData("capsule radius", 0f)]
    [InlineData("capsule height", -2f)]
    public void A_size_that_is_not_above_zero_is_refused_and_the_shape_keeps_its_size(string dimension, float value)
    {
        var gameObject = new GameObject(dimension);
        Collider collider = dimension.StartsWith("sphere", StringComparison.Ordinal)
            ? gameObject.AddComponent<SphereCollider>()
            : gameObject.AddComponent<CapsuleCollider>();
        // Read before the attempt, so the test does not depend on what the default sizes are.
        var before = collider.Bounds.Extents;

        // Only builds the delegate; the assignment runs inside Assert.Throws, where its exception
        // is expected.
        Action resize = (collider, dimension) switch
        {
            (SphereCollider sphere, _) => () => sphere.Radius = value,
            (CapsuleCollider capsule, "capsule radius") => () => capsule.Radius = value,
            (CapsuleCollider capsule, _) => () => capsule.Height = value,
            _ => throw new ArgumentOutOfRangeException(nameof(dimension)),
        };

        Assert.Throws<ArgumentOutOfRangeException>(resize);
        // The value must be rejected before it is stored: a setter that stored first and threw
        // afterwards would change the bounds.
        Assert.Equal(before, collider.Bounds.Extents);
    }
}
