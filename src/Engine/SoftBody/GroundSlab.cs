using System.Numerics;
using Engine.Physics;

namespace Engine.SoftBody;

/// <summary>
/// A solid box that rigid bodies and jelly bodies both stand on: a box collider, and a soft-body collider in the
/// category numbered like its layer that meets every category.
/// </summary>
public static class GroundSlab
{
    /// <summary>A new slab named <paramref name="name"/> under <paramref name="parent"/>, its centre at the world <paramref name="position"/>.</summary>
    public static GameObject Add(Transform? parent, string name, Vector3 position, Vector3 size, int layer)
    {
        var slab = new GameObject(name);
        slab.Transform.SetParent(parent);
        slab.Transform.Position = position;
        Make(slab, size, layer);
        return slab;
    }

    /// <summary>Makes <paramref name="solid"/> a slab of <paramref name="size"/> on <paramref name="layer"/> (0..15).</summary>
    public static void Make(GameObject solid, Vector3 size, int layer)
    {
        ArgumentNullException.ThrowIfNull(solid);
        solid.Layer = layer;
        solid.AddComponent<BoxCollider>().Size = size;
        solid.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForCategory(layer, CollisionFilter.AllCategories);
    }
}
