using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>
/// Builds a duel zone: a box trigger on the "DuelZone" layer with its enemy list, marked on the ground by a warm
/// tint over its floor, a bold line where it begins and hazard stripes along both sides.
/// </summary>
public static class DuelZoneFactory
{
    private const float LineDepth = 0.4f;
    private const float StripeLength = 0.6f;
    private const float StripeWidth = 0.3f;

    private static readonly Vector4 _tint = new(1f, 0.3f, 0.55f, 0.13f);
    private static readonly Vector4 _line = new(1f, 1f, 1f, 0.85f);
    private static readonly Vector4 _stripe = new(1f, 0.8f, 0.2f, 0.9f);
    private static readonly Vector4 _gap = new(0.16f, 0.18f, 0.3f, 0.75f);
    private static readonly Texture _hazardStripes = Texture.Checker(64, 2, _stripe, _gap);

    public static DuelZoneBehaviour Create(Transform parent, Vector3 centre, Vector3 size, IReadOnlyList<EnemyController> enemies)
    {
        var root = ModelParts.InactiveRoot("Duel zone", parent, centre, Quaternion.Identity);
        root.Layer = Layers.DuelZone;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        Markings(root.Transform, size);
        var zone = root.AddComponent<DuelZoneBehaviour>();
        zone.Configure(enemies, centre.Z - (size.Z * 0.5f), size.X * 0.5f);
        root.SetActive(true);
        return zone;
    }

    private static void Markings(Transform root, Vector3 size)
    {
        // Each layer a little higher than the one below, so none flickers into another or into the track.
        var floor = 0.012f - (size.Y * 0.5f);
        ModelParts.Part(root, "Tint", Primitives.Plane(size.X, size.Z, Vector2.One), Flat(_tint), new Vector3(0f, floor, 0f));
        ModelParts.Part(root, "Start line", Primitives.Plane(size.X, LineDepth, Vector2.One), Flat(_line), new Vector3(0f, floor + 0.004f, (LineDepth - size.Z) * 0.5f));

        // One textured strip a side: the hazard stripes in a single draw instead of one per stripe.
        var stripes = Primitives.Plane(StripeWidth, size.Z, new Vector2(0.5f, size.Z / (2f * StripeLength)));
        var hazard = new Material(Vector4.One) { Texture = _hazardStripes, Specular = 0f, Rim = 0f, Glossiness = 1f };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ModelParts.Part(root, "Stripes", stripes, hazard, new Vector3(side * ((size.X - StripeWidth) * 0.5f), floor + 0.008f, 0f));
        }
    }

    private static Material Flat(Vector4 color) => new(color) { Specular = 0f, Rim = 0f, Glossiness = 1f };
}
