/*
 * Measures sphere, capsule and box colliders in world space: axis-aligned extents, bounding
 * radius, and signed distance with an outward normal. Any kind other than sphere or capsule is
 * handled as a box. SignedDistance reduces a sphere or capsule to one centre point plus a radius,
 * while a box is solved in its own frame and the normal is turned back. Nothing is stored between
 * calls, and rotations must be unit quaternions.
 */
using System.Numerics;

namespace Engine.SoftBody;

internal static class ShapeGeometry
{
    private const float Tiny = 1e-9f;

    /// <summary>Half size of the world-axis bounds of a shape with the given rotation.</summary>
    public static Vector3 Extent(ColliderShape shape, Quaternion rotation)
    {
        switch (shape.Kind)
        {
            case ColliderShapeKind.Sphere:
                return new Vector3(shape.Radius);
            case ColliderShapeKind.Capsule:
                // The segment runs along local Y, so its rotated half vector gives the reach per
                // axis and the radius adds equally to all three.
                var axis = Vector3.Transform(new Vector3(0f, shape.HalfHeight, 0f), rotation);
                return Vector3.Abs(axis) + new Vector3(shape.Radius);
            default:
                // Rows of this matrix are the box's rotated axes, so each world extent sums one
                // column. A unit half-size box turned 45° about Z reaches 0.707 + 0.707 = 1.414 on
                // X and Y, and 1 on Z.
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var e = shape.HalfExtents;
                return new Vector3(
                    (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
                    (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
                    (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        }
    }

    /// <summary>Distance from a shape's position to its farthest surface point.</summary>
    public static float BoundingRadius(ColliderShape shape) => shape.Kind switch
    {
        ColliderShapeKind.Sphere => shape.Radius,
        ColliderShapeKind.Capsule => shape.HalfHeight + shape.Radius,
        _ => shape.HalfExtents.Length(),
    };

    /// <summary>
    /// Signed distance from <paramref name="point"/> to the shape's surface (negative inside) and the
    /// outward normal at the closest surface point.
    /// </summary>
    public static float SignedDistance(ColliderShape shape, Vector3 position, Quaternion rotation, Vector3 point, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ColliderShapeKind.Sphere:
                return DistanceToPoint(point, position, shape.Radius, out normal);
            case ColliderShapeKind.Capsule:
                var axis = Vector3.Transform(Vector3.UnitY, rotation);
                // Clamping picks the nearest point of the segment. With half height 1 and radius
                // 0.5, a point 3 up the axis clamps to 1, giving 2 - 0.5 = 1.5. A negative half
                // height makes Math.Clamp throw.
                var along = Math.Clamp(Vector3.Dot(point - position, axis), -shape.HalfHeight, shape.HalfHeight);
                return DistanceToPoint(point, position + (axis * along), shape.Radius, out normal);
            default:
                return BoxDistance(shape.HalfExtents, position, rotation, point, out normal);
        }
    }

    private static float DistanceToPoint(Vector3 point, Vector3 centre, float radius, out Vector3 normal)
    {
        var offset = point - centre;
        var length = offset.Length();
        // At the centre there is no direction to divide out, so world up stands in and the normal
        // stays unit length.
        normal = length > Tiny ? offset / length : Vector3.UnitY;
        return length - radius;
    }

    private static float BoxDistance(Vector3 halfExtents, Vector3 position, Quaternion rotation, Vector3 point, out Vector3 normal)
    {
        // The conjugate undoes the rotation only while the quaternion has unit length.
        var local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
        var clamped = Vector3.Clamp(local, -halfExtents, halfExtents);
        var outside = local - clamped;
        var outsideLength = outside.Length();
        // A point on the surface has no outside offset, so it falls through and takes its normal
        // from a face.
        if (outsideLength > Tiny)
        {
            normal = Vector3.Transform(outside / outsideLength, rotation);
            return outsideLength;
        }

        // Inside: leave through the nearest face.
        var depth = halfExtents - Vector3.Abs(local);
        Vector3 localNormal;
        float distance;
        // The smallest depth wins, ties going to X, then Y. For half extents of 1 and local (0.9,
        // -0.2, 0), the depths are 0.1, 0.8 and 1, giving normal +X and distance -0.1.
        if (depth.X <= depth.Y && depth.X <= depth.Z)
        {
            localNormal = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
            distance = -depth.X;
        }
        else if (depth.Y <= depth.Z)
        {
            localNormal = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
            distance = -depth.Y;
        }
        else
        {
            localNormal = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
            distance = -depth.Z;
        }

        // Rotation preserves length, so only the normal needs converting back to world space.
        normal = Vector3.Transform(localNormal, rotation);
        return distance;
    }
}
