using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// View and projection matrices for the engine's left-handed world (+z forward), with the clip depth of
/// OpenGL (-1 at the near plane, +1 at the far plane). Matrices are System.Numerics row-vector matrices.
/// </summary>
public static class ViewMath
{
    /// <summary>The world-to-view matrix of a camera at that pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>The projection for a vertical field of view in degrees, width over height, and clip distances.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left, y up).</summary>
    public static Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize, Vector3 position, Quaternion rotation, float fieldOfViewDegrees)
    {
        var tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var ndc = screenPoint / screenSize * 2f - Vector2.One;
        var local = new Vector3(ndc.X * tanHalf * screenSize.X / screenSize.Y, ndc.Y * tanHalf, 1f);
        return new Ray(position, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Screen pixel (origin bottom-left, y up) of a world point, and its distance in front of the camera in z.</summary>
    public static Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize, Vector3 position, Quaternion rotation, float fieldOfViewDegrees)
    {
        var local = Vector3.Transform(world - position, Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        var tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndc = new Vector2(local.X / (depth * tanHalf * screenSize.X / screenSize.Y), local.Y / (depth * tanHalf));
        var pixel = (ndc + Vector2.One) * 0.5f * screenSize;
        return new Vector3(pixel, local.Z);
    }
}
