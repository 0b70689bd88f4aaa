using System.Numerics;

namespace Engine.Rendering;

/// <summary>The camera a frame is drawn from, with its world axes and matrices.</summary>
internal readonly record struct RenderView(Vector3 Position, Quaternion Rotation, Matrix4x4 View, Matrix4x4 Projection)
{
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
