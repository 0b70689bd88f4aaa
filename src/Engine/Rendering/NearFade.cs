namespace Engine.Rendering;

/// <summary>
/// How much of a mesh that fades near the camera (<see cref="MeshRenderer.FadesNearCamera"/>) shows by how close it
/// comes to the eye: a frame or a beam the camera passes under or through fades out before it can fill the view, and
/// is not drawn once the eye is about to enter it.
/// </summary>
public static class NearFade
{
    /// <summary>Meshes further than this from the eye are drawn whole.</summary>
    public const float Start = 6f;

    /// <summary>Meshes nearer than this are not drawn.</summary>
    public const float End = 2f;

    /// <summary>1 for a mesh drawn whole, 0 for one left out, and between them while it fades.</summary>
    public static float Factor(Bounds bounds, System.Numerics.Vector3 eye) =>
        Math.Clamp((bounds.DistanceTo(eye) - End) / (Start - End), 0f, 1f);
}
