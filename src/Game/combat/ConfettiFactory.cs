/*
 * Hangs three copies of the confetti preset on an inactive root and hands them to a
 * ConfettiBehaviour as two batches. The root is activated last, so the component has its batches
 * before its OnEnable listens for a launch.
 */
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

    public static ConfettiBehaviour Create(Transform parent, Vector3 position)
    {
        var root = ModelParts.InactiveRoot("Confetti", parent, position, Quaternion.Identity);
        // The -70 degree tilt raises +z steeply and the turn about z leans it towards the centre,
        // to roughly (0.40, 0.85, 0.34).
        var left = Cannon(root, new Vector3(-SpreadX, 0f, 0f), ModelParts.AboutZ(-25f) * ModelParts.AboutX(-70f));
        var right = Cannon(root, new Vector3(SpreadX, 0f, 0f), ModelParts.AboutZ(25f) * ModelParts.AboutX(-70f));
        var middle = Cannon(root, Vector3.Zero, ModelParts.AboutX(-90f));
        var confetti = root.AddComponent<ConfettiBehaviour>();
        // Delays add up: the middle cannon fires at 0.35 s and LaunchEnd follows at 1.85 s.
        confetti.Configure([new([left, right], 0f), new([middle], SecondBurstDelay)], DelayAfterSequence);
        root.SetActive(true);
        return confetti;
    }

    /// <summary>A burst of confetti shot along the cannon's +z.</summary>
    private static ParticleEffect Cannon(GameObject root, Vector3 localPosition, Quaternion localRotation)
    {
        var cannon = ParticlePresets.Confetti.Instantiate(Vector3.Zero, Quaternion.Identity, root.Transform);
        cannon.Transform.LocalPosition = localPosition;
        cannon.Transform.LocalRotation = localRotation;
        return cannon.GetComponent<ParticleEffect>()!;
    }
}
