using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of what a camera sees, from its view-projection matrix, to skip what lies outside.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <param name="viewProjection">A row-vector matrix to OpenGL clip space (-w..w on every axis).</param>
    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        (_left, _right) = (w + x, w - x);
        (_bottom, _top) = (w + y, w - y);
        (_near, _far) = (w + z, w - z);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds bounds) =>
        Reaches(_left, bounds) && Reaches(_right, bounds) && Reaches(_bottom, bounds)
        && Reaches(_top, bounds) && Reaches(_near, bounds) && Reaches(_far, bounds);

    private static bool Reaches(Vector4 plane, Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(normal), bounds.Extents);
        return Vector3.Dot(normal, bounds.Center) + plane.W + reach >= 0f;
    }
}
