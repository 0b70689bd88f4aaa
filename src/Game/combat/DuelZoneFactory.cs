using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Builds a duel zone: a box trigger on the "DuelZone" layer with its enemy list, marked by a soft stripe on the ground.</summary>
public static class DuelZoneFactory
{
    private static readonly Vector4 _markColor = new(1f, 0.85f, 0.3f, 0.35f);

    public static DuelZoneBehaviour Create(Transform parent, Vector3 centre, Vector3 size, IReadOnlyList<EnemyController> enemies)
    {
        var root = ModelParts.InactiveRoot("Duel zone", parent, centre, Quaternion.Identity);
        root.Layer = Layers.DuelZone;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        ModelParts.Part(root.Transform, "Mark", Primitives.Box(new Vector3(size.X, 0.01f, 0.25f)), Material.Matte(_markColor), new Vector3(0f, 0.012f - (size.Y * 0.5f), -size.Z * 0.5f));
        var zone = root.AddComponent<DuelZoneBehaviour>();
        zone.Configure(enemies);
        root.SetActive(true);
        return zone;
    }
}
