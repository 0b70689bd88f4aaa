using Game.Content;

namespace Game.Combat;

/// <summary>The tuning of the med kit, read from the catalogue.</summary>
public sealed class MedKitTuning
{
    /// <summary>Health restored to the character that takes it.</summary>
    [Limits(1, 1000)]
    public float HealAmount { get; set; } = 50f;
}
