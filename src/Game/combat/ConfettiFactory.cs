using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Builds a confetti launcher: two cannons that fire inwards together, then one straight up.</summary>
public static class ConfettiFactory
{
    private const float SpreadX = 2.5f;
    private const float SecondBurstDelay = 0.35f;
    private const float DelayAfterSequence = 1.5f;

    /// <summary>
    /// A launcher at <paramref name="position"/>; <paramref name="look"/> gives the pieces' colours and kind, or
    /// null for the game's own party colours.
    /// </summary>
    public static ConfettiBehaviour Create(Transform parent, Vector3 position, ConfettiLook? look = null)
    {
        var root = ModelParts.InactiveRoot("Confetti", parent, position, Quaternion.Identity);
        var left = Cannon(root, new Vector3(-SpreadX, 0f, 0f), ModelParts.AboutZ(-25f) * ModelParts.AboutX(-70f), look);
        var right = Cannon(root, new Vector3(SpreadX, 0f, 0f), ModelParts.AboutZ(25f) * ModelParts.AboutX(-70f), look);
        var middle = Cannon(root, Vector3.Zero, ModelParts.AboutX(-90f), look);
        var confetti = root.AddComponent<ConfettiBehaviour>();
        confetti.Configure([new([left, right], 0f), new([middle], SecondBurstDelay)], DelayAfterSequence);
        root.SetActive(true);
        return confetti;
    }

    /// <summary>A burst of confetti shot along the cannon's +z.</summary>
    public static ParticleEffect Cannon(GameObject root, Vector3 localPosition, Quaternion localRotation, ConfettiLook? look)
    {
        var cannon = ParticlePresets.Confetti.Instantiate(Vector3.Zero, Quaternion.Identity, root.Transform);
        cannon.Transform.LocalPosition = localPosition;
        cannon.Transform.LocalRotation = localRotation;
        var effect = cannon.GetComponent<ParticleEffect>()!;
        if (look is not null)
        {
            // Every launcher is instantiated with settings of its own, so this changes no other confetti.
            effect.Settings.StartColors = look.Colors;
            effect.Settings.Look = look.Sparkles ? ParticleLook.Glow : ParticleLook.Flake;
        }

        return effect;
    }
}

/// <summary>The confetti's colours, and whether its pieces are glowing sparks instead of paper flakes.</summary>
public sealed record ConfettiLook(Vector4[] Colors, bool Sparkles);
