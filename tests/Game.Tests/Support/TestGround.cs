using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;

namespace Game.Tests.Support;

/// <summary>A flat slab on the "Ground" layer that rigid bodies and jelly bodies both stand on, its top at y = 0.</summary>
internal static class TestGround
{
    public static GameObject Add(Transform parent, float centreZ, Vector3 size)
    {
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.SetParent(parent);
        ground.Transform.Position = new Vector3(0f, -size.Y * 0.5f, centreZ);
        ground.AddComponent<BoxCollider>().Size = size;
        ground.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForCategory(Layers.Ground, CollisionFilter.AllCategories);
        return ground;
    }
}
