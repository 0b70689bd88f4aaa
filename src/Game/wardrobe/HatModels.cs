/*
 * Builds the 3D hats a jelly can wear, choosing the parts by the shape name of a wardrobe item.
 * Mesh is the way in: it looks the shape up in a static cache and calls Build only on the first
 * request. Build joins primitives into one mesh, with Ring supplying the parts that stand in a
 * circle, and Outfit pairs the result with Material for the item's colour. Heights are measured
 * from HeadTop, so changing it moves the hats together.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Combat;
using static Game.Combat.ModelParts;

namespace Game.Wardrobe;

/// <summary>
/// The hats, built from primitives in the head's space (its centre at the origin, up +y, the face towards +z). Each
/// shape is one mesh, made once and shared, so a hat costs one draw call.
/// </summary>
public static class HatModels
{
    /// <summary>How far the top of the jelly's head lies above its centre.</summary>
    public const float HeadTop = 0.2f;

    /// <summary>
    /// Filled on demand by Mesh and never emptied here, so a mesh stays for the life of the
    /// process.
    /// </summary>
    private static readonly Dictionary<string, MeshData> _meshes = [];

    public static MeshData Mesh(string shape)
    {
        if (!_meshes.TryGetValue(shape, out var mesh))
        {
            // Build throws for an unknown shape before anything is stored, so a bad name leaves no
            // entry and throws again next time.
            mesh = Build(shape);
            _meshes[shape] = mesh;
        }

        return mesh;
    }

    /// <summary>Hats are glossy like the jelly, a little harder.</summary>
    public static Material Material(Vector4 color) => Gloss(color);

    /// <summary>
    /// A new shape needs an arm here and a case in ItemIcons.Hat, which draws unmatched names as a
    /// halo instead of throwing.
    /// </summary>
    private static MeshData Build(string shape) => shape switch
    {
        "cap" => Merged(
        [
            (Primitives.Cylinder(0.19f, 0.1f, 16), new Vector3(0f, HeadTop, 0f), Quaternion.Identity),
            (Primitives.Sphere(0.17f, 6, 12), new Vector3(0f, HeadTop + 0.03f, 0f), Quaternion.Identity),
            (Primitives.Box(new Vector3(0.3f, 0.03f, 0.18f)), new Vector3(0f, HeadTop - 0.02f, 0.17f), AboutX(-12f)),
        ]),
        "tophat" => Merged(
        [
            (Primitives.Cylinder(0.25f, 0.03f, 20), new Vector3(0f, HeadTop, 0f), Quaternion.Identity),
            (Primitives.Cylinder(0.15f, 0.3f, 16), new Vector3(0f, HeadTop + 0.16f, 0f), Quaternion.Identity),
        ]),
        "crown" => Merged(
        [
            (Primitives.Cylinder(0.17f, 0.09f, 16), new Vector3(0f, HeadTop + 0.02f, 0f), Quaternion.Identity),
            .. Ring(5, 0.15f, HeadTop + 0.1f, Primitives.Box(new Vector3(0.07f, 0.07f, 0.07f)), AboutX(45f) * AboutZ(45f)),
            .. Ring(5, 0.15f, HeadTop + 0.15f, Primitives.Sphere(0.03f, 4, 6), Quaternion.Identity),
        ]),
        "bow" => Merged(
        [
            (Primitives.Box(new Vector3(0.14f, 0.1f, 0.05f)), new Vector3(0.03f, HeadTop + 0.04f, 0.06f), AboutZ(25f)),
            (Primitives.Box(new Vector3(0.14f, 0.1f, 0.05f)), new Vector3(0.19f, HeadTop + 0.04f, 0.06f), AboutZ(-25f)),
            (Primitives.Sphere(0.045f, 5, 8), new Vector3(0.11f, HeadTop + 0.04f, 0.07f), Quaternion.Identity),
        ]),
        "horns" => Merged(
        [
            (Primitives.Capsule(0.045f, 0.22f, 4, 10), new Vector3(-0.12f, HeadTop + 0.04f, 0f), AboutZ(28f)),
            (Primitives.Capsule(0.045f, 0.22f, 4, 10), new Vector3(0.12f, HeadTop + 0.04f, 0f), AboutZ(-28f)),
        ]),
        "halo" => Merged([.. Ring(14, 0.16f, HeadTop + 0.17f, Primitives.Sphere(0.035f, 4, 6), Quaternion.Identity)]),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such hat"),
    };

    /// <summary>
    /// Yields the same part count times, evenly spaced around the head's vertical axis; the caller
    /// spreads the result into the list for Merged.
    /// </summary>
    private static IEnumerable<(MeshData Mesh, Vector3 Offset, Quaternion Rotation)> Ring(int count, float radius, float height, MeshData part, Quaternion tilt)
    {
        for (var i = 0; i < count; i++)
        {
            // Angle 0 lies at +z, over the face, and grows towards +x. With count 5 the step is 72
            // degrees, so at radius 0.15 the second part stands at x 0.143, z 0.046.
            var angle = i * MathF.Tau / count;
            // The right-hand rotation applies first: the part is tilted in its own space, then
            // turned to its place on the circle. Swapping the factors would lean the parts all the
            // same way.
            yield return (part, new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius), AboutY(float.RadiansToDegrees(angle)) * tilt);
        }
    }
}
