using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Small steps for building models out of primitive meshes.</summary>
internal static class ModelParts
{
    /// <summary>An empty child of <paramref name="parent"/> at a local position.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A drawn child: <paramref name="mesh"/> with <paramref name="material"/> at a local pose.</summary>
    public static MeshRenderer Part(Transform parent, string name, MeshData mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var child = Child(parent, name, localPosition);
        child.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return Draw(child, mesh, material);
    }

    public static MeshRenderer Draw(GameObject target, MeshData mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A root object that stays inactive while it is built, so its behaviours wake up finished and in place.</summary>
    public static GameObject InactiveRoot(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        return root;
    }

    /// <summary>A copy of <paramref name="mesh"/> turned by <paramref name="rotation"/>, for a part that must be its object's own mesh.</summary>
    public static MeshData Turned(MeshData mesh, Quaternion rotation) => Placed(mesh, Vector3.Zero, rotation);

    /// <summary>A copy of <paramref name="mesh"/> turned, then moved by <paramref name="offset"/>.</summary>
    public static MeshData Placed(MeshData mesh, Vector3 offset, Quaternion rotation) => new(
        [.. mesh.Vertices.Select(v => Vector3.Transform(v, rotation) + offset)],
        [.. mesh.Normals.Select(n => Vector3.Transform(n, rotation))],
        mesh.TexCoords,
        mesh.Indices);

    /// <summary>
    /// One mesh of many placed copies, so a model with dozens of like parts (the cylinder's spikes) is drawn in one go.
    /// </summary>
    public static MeshData Merged(IReadOnlyList<(MeshData Mesh, Vector3 Offset, Quaternion Rotation)> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (var (mesh, offset, rotation) in parts)
        {
            var first = vertices.Count;
            var placed = Placed(mesh, offset, rotation);
            vertices.AddRange(placed.Vertices);
            normals.AddRange(placed.Normals);
            texCoords.AddRange(placed.TexCoords);
            indices.AddRange(placed.Indices.Select(i => checked((ushort)(i + first))));
        }

        return new MeshData([.. vertices], [.. normals], [.. texCoords], [.. indices]);
    }

    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));

    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(degrees));

    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degrees));

    /// <summary>Glossy like the jelly bodies, a little less shiny.</summary>
    public static Material Gloss(Vector4 color) => new(color) { Glossiness = 40f, Specular = 0.6f, Rim = 0.35f };

    public static Vector4 Darker(Vector4 color, float factor = 0.7f) => new(color.X * factor, color.Y * factor, color.Z * factor, color.W);

    public static Vector4 Lighter(Vector4 color, float amount = 0.35f) =>
        new(color.X + ((1f - color.X) * amount), color.Y + ((1f - color.Y) * amount), color.Z + ((1f - color.Z) * amount), color.W);
}
