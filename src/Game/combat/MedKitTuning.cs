using Game.Content;

namespace Game.Combat;

/// <summary>The tuning of the med kit, read from the catalogue.</summary>
public sealed class MedKitTuning
{
    /// <summary>Health restored to the character that takes it.</summary>
    public float HealAmount { get; set; } = 50f;

    public void Check(TemplateCheck check) => check.Positive(HealAmount, "healAmount");
}
