using System.Numerics;

namespace Engine;

/// <summary>
/// A recipe for an object hierarchy. Each instance is built fresh on an inactive root, placed, and only then
/// activated, so the Awake of every component already sees the finished hierarchy.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    /// <summary>Name given to the root of every instance.</summary>
    public string Name { get; } = name;

    /// <summary>Builds a fresh hierarchy at the given world pose, under an optional parent, then activates it.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject? root = null;
        World.Current.Scene.BuildAsOne(() =>
        {
            root = new GameObject(Name);
            build(root);
            root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });
        return root!;
    }
}
