using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;

namespace Game.Tests.Support;

/// <summary>A flat slab on the "Ground" layer that rigid bodies and jelly bodies both stand on, its top at y = 0.</summary>
internal static class TestGround
{
    public static GameObject Add(Transform parent, float centreZ, Vector3 size) =>
        GroundSlab.Add(parent, "Ground", new Vector3(0f, -size.Y * 0.5f, centreZ), size, Layers.Ground);
}
