using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>
/// Gathers the parts of one model by material and draws each material as one mesh under the model's object, so a
/// gun of six parts in three materials costs three draws, not six.
/// </summary>
internal sealed class PartBatch(Transform parent)
{
    private readonly Dictionary<Material, List<(MeshData, Vector3, Quaternion)>> _parts = [];

    public PartBatch Add(MeshData mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        if (!_parts.TryGetValue(material, out var parts))
        {
            _parts[material] = parts = [];
        }

        parts.Add((mesh, localPosition, localRotation ?? Quaternion.Identity));
        return this;
    }

    /// <summary>
    /// Draws the first material's parts on the model's object itself, so its renderer and bounds are the model's
    /// main body, and every other material on a child named after it.
    /// </summary>
    public void Build(string name)
    {
        var first = true;
        foreach (var (material, parts) in _parts)
        {
            if (first)
            {
                ModelParts.Draw(parent.GameObject, ModelParts.Merged(parts), material);
                first = false;
            }
            else
            {
                ModelParts.Part(parent, name, ModelParts.Merged(parts), material, Vector3.Zero);
            }
        }
    }
}
