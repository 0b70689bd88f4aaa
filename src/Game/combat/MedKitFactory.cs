/*
 * Assembles a med kit under an inactive root and activates it last. The drawn parts go into one
 * PartBatch, while the trigger and the behaviour sit on the root itself. Configure has to come
 * before activation, since the behaviour's OnEnable reads the indicator template.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Art;

namespace Game.Combat;

/// <summary>Builds a lying med kit: a white case with a red cross, a trigger the character touches, and its indicator.</summary>
public static class MedKitFactory
{
    private static readonly Vector3 _caseSize = new(0.5f, 0.38f, 0.3f);

    public static MedKitBehaviour Create(Transform parent, Vector3 position, MedKitTuning tuning)
    {
        var root = ModelParts.InactiveRoot("Med kit", parent, position, Quaternion.Identity);
        var model = new PartBatch(root.Transform)
            .Add(Primitives.Box(_caseSize), ModelParts.Gloss(Colors.FromRgb(0xFFFFFF)), Vector3.Zero)
            .Add(Primitives.Box(new Vector3(0.2f, 0.05f, 0.06f)), ModelParts.Gloss(Colors.FromRgb(0xD0D6E0)), new Vector3(0f, (_caseSize.Y * 0.5f) + 0.04f, 0f));
        var red = ModelParts.Gloss(Colors.FromRgb(0xFF3347));
        foreach (var side in new[] { 1f, -1f })
        {
            // The case's face lies at 0.15, so a bar 0.02 thick centred at 0.16 spans 0.15 to 0.17
            // and stands out from the white instead of sharing its surface.
            var z = side * ((_caseSize.Z * 0.5f) + 0.01f);
            model.Add(Primitives.Box(new Vector3(0.26f, 0.08f, 0.02f)), red, new Vector3(0f, 0f, z))
                .Add(Primitives.Box(new Vector3(0.08f, 0.26f, 0.02f)), red, new Vector3(0f, 0f, z));
        }

        model.Build("Med kit");
        var trigger = root.AddComponent<BoxCollider>();
        // Adds 0.2 to each full dimension, so the trigger reaches 0.1 beyond the case on each
        // side.
        trigger.Size = _caseSize + new Vector3(0.2f);
        trigger.IsTrigger = true;
        var medKit = root.AddComponent<MedKitBehaviour>();
        medKit.Configure(tuning.HealAmount, CombatEffects.PickupIndicator);
        BlobShadow.Create(root.Transform, 0.45f, () => root.Transform.Position);
        root.SetActive(true);
        return medKit;
    }
}
