namespace Engine.Rendering;

/// <summary>
/// How much of a mesh shows by how close it comes to the camera's eye: a frame or a beam at the eye's height that the
/// camera passes under or through fades out before it can fill the view, and is not drawn once the eye is about to
/// enter it. Meshes that stay well below the eye (the track, what stands on it) are always drawn whole.
/// </summary>
public static class NearFade
{
    /// <summary>Meshes further than this from the eye are drawn whole.</summary>
    public const float Start = 6f;

    /// <summary>Meshes nearer than this are not drawn.</summary>
    public const float End = 2f;

    /// <summary>A mesh whose top is more than this below the eye never fades.</summary>
    public const float BelowEye = 1f;

    /// <summary>1 for a mesh drawn whole, 0 for one left out, and between them while it fades.</summary>
    public static float Factor(Bounds bounds, System.Numerics.Vector3 eye) =>
        bounds.Max.Y < eye.Y - BelowEye ? 1f : Math.Clamp((bounds.DistanceTo(eye) - End) / (Start - End), 0f, 1f);
}
