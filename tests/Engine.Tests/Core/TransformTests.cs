/*
 * Checks the transform hierarchy and the conventions that its positions and rotations follow. The
 * expected vectors are worked out by hand from one rule: a positive turn of 90 degrees about Y
 * takes +Z to +X and +X to -Z. Later tests cover the order of siblings and roots and the refusal
 * of cycles. Positions and directions are compared through AssertClose, and rotations through the
 * absolute dot product of their quaternions.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Serves as a distance for vectors and as a margin on the dot product for rotations. There it
    /// is looser than it looks: a dot product of 0.9999 still allows a turn of about 1.6 degrees.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The parent stands at (10, 0, 0) with a yaw of 90 degrees. Keeping the world pose, the offset
    /// (0, 0, 5) turned back by the yaw becomes (-5, 0, 0). Keeping the local pose, (10, 0, 5)
    /// turns into (5, 0, -10), and adding the parent's position gives (15, 0, -10).
    /// </summary>
    public static TheoryData<string, bool, float[], float[]> ParentingCases => new()
    {
        // name, worldPositionStays, expected child local position, expected child world position
        { "yawed parent, world pose kept", true, [-5, 0, 0], [10, 0, 5] },
        { "yawed parent, local pose kept", false, [10, 0, 5], [15, 0, -10] },
    };

    [Theory]
    [MemberData(nameof(ParentingCases))]
    public void SetParent_keeps_either_the_world_or_the_local_pose(string name, bool worldPositionStays, float[] local, float[] world)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new GameObject("child");
        // Set while the child has no parent, so this is both its world and its local position
        // before the call under test.
        child.Transform.Position = new Vector3(10, 0, 5);

        child.Transform.SetParent(parent.Transform, worldPositionStays);

        AssertClose(new Vector3(local[0], local[1], local[2]), child.Transform.LocalPosition, name);
        AssertClose(new Vector3(world[0], world[1], world[2]), child.Transform.Position, name);
    }

    [Fact]
    public void Keeping_the_world_pose_under_a_scaled_parent_compensates_the_scale_and_survives_unparenting()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotate(new Vector3(0, 30, 0));
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(4, 2, 0);
        child.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        // Without a second argument the world pose is kept, so the child's local scale must become
        // 1 / 2 to cancel the parent's.
        child.Transform.SetParent(parent.Transform);

        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale, "local scale");
        AssertClose(Vector3.One, child.Transform.LossyScale, "world scale");
        AssertClose(new Vector3(4, 2, 0), child.Transform.Position, "world position");

        child.Transform.SetParent(null);

        // A root has no parent to be relative to, so its local position must equal the world
        // position held before.
        AssertClose(new Vector3(4, 2, 0), child.Transform.LocalPosition, "position at the root");
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), child.Transform.LocalRotation)) > 1 - Tolerance);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_in_world_space()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child is placed first and the parent moved afterwards, so the child's world position
        // has to follow without being set again: (0, 0, 1) turns to (1, 0, 0), and raising it by 3
        // gives (1, 3, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        parent.Transform.Position = new Vector3(0, 3, 0);
        parent.Transform.Rotate(Vector3.UnitY, 90);

        AssertClose(new Vector3(1, 3, 0), child.Transform.Position, "child follows");
        AssertClose(Vector3.UnitX, child.Transform.Forward, "child forward follows");
    }

    /// <summary>
    /// The rows go from no change at all to uneven scale with rotation on all three axes, so a
    /// wrong order of scale, rotation and translation shows up.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[]> RoundTripCases => new()
    {
        // position, euler degrees, scale, point
        { [0, 0, 0], [0, 0, 0], [1, 1, 1], [1, 2, 3] },
        { [5, -2, 8], [0, 90, 0], [1, 1, 1], [0, 0, 1] },
        { [1, 1, 1], [30, 45, 60], [2, 2, 2], [-3, 0.5f, 7] },
        { [-4, 0, 2], [10, 200, -35], [1, 3, 0.5f], [2, -1, 4] },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Points_and_directions_round_trip_through_a_parented_transform(float[] position, float[] euler, float[] scale, float[] point)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotate(new Vector3(0, 25, 0));
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(position[0], position[1], position[2]);
        child.Transform.LocalEulerAngles = new Vector3(euler[0], euler[1], euler[2]);
        child.Transform.LocalScale = new Vector3(scale[0], scale[1], scale[2]);
        var p = new Vector3(point[0], point[1], point[2]);

        var world = child.Transform.TransformPoint(p);
        var direction = child.Transform.TransformDirection(p);

        AssertClose(p, child.Transform.InverseTransformPoint(world), "point");
        AssertClose(p, child.Transform.InverseTransformDirection(direction), "direction");
        // A direction is turned but not scaled: its length must survive even in the rows whose
        // scale is not 1.
        Assert.Equal(p.Length(), direction.Length(), 3);
        // The matrix must agree with TransformPoint, parent included. Vector3.Transform treats the
        // point as a row vector, so a transposed matrix would fail here.
        AssertClose(world, Vector3.Transform(p, child.Transform.LocalToWorldMatrix), "matrix");
    }

    /// <summary>
    /// The angles lie from 0 up to 360 and must come back in that range: 300 may not return as -60.
    /// The pitch stops at 80 because at 90 yaw and roll turn about the same axis and cannot be told
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 0)]
    [InlineData(0, 270, 180)]
    [InlineData(80, 359, 1)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var transform = new GameObject("a").Transform;

        transform.LocalEulerAngles = new Vector3(x, y, z);
        var read = transform.LocalEulerAngles;
        var again = EulerAngles.ToQuaternion(read);

        // Checked apart from the angles, since different angles can describe one rotation: this
        // fails only if the rotation itself is changed by the round trip.
        Assert.True(MathF.Abs(Quaternion.Dot(transform.LocalRotation, again)) > 1 - Tolerance, $"read back {read}");
        AssertClose(new Vector3(x, y, z), read, "angles");
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(90, 1, 0, 0)]
    [InlineData(-90, -1, 0, 0)]
    [InlineData(180, 0, 0, -1)]
    public void A_positive_yaw_turns_forward_from_plus_z_toward_plus_x(float yaw, float x, float y, float z)
    {
        var transform = new GameObject("a").Transform;

        transform.Rotate(new Vector3(0, yaw, 0));

        AssertClose(new Vector3(x, y, z), transform.Forward, "forward");
        AssertClose(Vector3.UnitY, transform.Up, "up");
        // Fixes the handedness of the axes: up cross forward is right, as in Y cross Z = X.
        AssertClose(Vector3.Cross(transform.Up, transform.Forward), transform.Right, "right");
    }

    [Fact]
    public void RotateAround_turns_position_and_facing_about_a_world_point()
    {
        var transform = new GameObject("a").Transform;
        transform.Position = new Vector3(3, 1, 0);

        // Relative to the pivot the position is (1, 1, 0). The turn takes it to (0, 1, -1), and
        // adding the pivot back gives (2, 1, -1).
        transform.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, 90);

        AssertClose(new Vector3(2, 1, -1), transform.Position, "position");
        AssertClose(Vector3.UnitX, transform.Forward, "forward");
    }

    [Fact]
    public void Rotating_in_self_space_differs_from_world_space_when_tilted()
    {
        var self = new GameObject("self").Transform;
        var world = new GameObject("world").Transform;
        self.Rotate(new Vector3(90, 0, 0));
        world.Rotate(new Vector3(90, 0, 0));

        self.Rotate(Vector3.UnitY, 90, Space.Self);
        world.Rotate(Vector3.UnitY, 90, Space.World);

        // Pitched down, the local up axis is world +Z: turning about it swings forward from -Y to +X.
        AssertClose(Vector3.UnitX, self.Forward, "self forward");
        // Forward lies on the world Y axis, so turning about that axis leaves it alone. Only the
        // right axis, checked next, shows that the turn took place.
        AssertClose(-Vector3.UnitY, world.Forward, "world forward still points down");
        AssertClose(-Vector3.UnitZ, world.Right, "world right");
    }

    [Fact]
    public void Children_keep_sibling_order_and_can_be_reordered()
    {
        var parent = new GameObject("parent").Transform;
        var names = new[] { "a", "b", "c", "d" };
        foreach (var name in names)
        {
            new GameObject(name).Transform.SetParent(parent);
        }

        // The order goes from a b c d to d a b c, then a moves to index 2 for d b a c. An index
        // past the end means the last place, so 99 gives b a c d.
        parent.GetChild(3).SetAsFirstSibling();
        parent.GetChild(1).SetSiblingIndex(2);
        parent.GetChild(0).SetSiblingIndex(99);

        Assert.Equal(["b", "a", "c", "d"], Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.Name));
        Assert.Equal(3, parent.GetChild(3).SiblingIndex);
    }

    [Fact]
    public void Root_objects_have_a_scene_order_too()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");

        b.Transform.SetAsFirstSibling();

        // The exact indices hold only while these two are the only root objects in the scene.
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Equal(1, a.Transform.SiblingIndex);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var top = new GameObject("top").Transform;
        var bottom = new GameObject("bottom").Transform;
        bottom.SetParent(top);

        // The parent chain would close into a loop. A transform counts as its own ancestor, and a
        // refused call must leave the parent as it was.
        Assert.Throws<ArgumentException>(() => top.SetParent(bottom));
        Assert.Throws<ArgumentException>(() => top.SetParent(top));
        Assert.Null(top.Parent);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");
}
