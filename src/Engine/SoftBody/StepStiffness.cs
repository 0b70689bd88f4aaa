namespace Engine.SoftBody;

/// <summary>
/// Stiffness values are given per 0.02 s step, so a body feels the same whatever the substep count:
/// the per-substep pull compounds to the same fraction over 0.02 s.
/// </summary>
internal static class StepStiffness
{
    private const float ReferenceStep = 0.02f;

    /// <summary>The stiffness, when it lies in 0..1.</summary>
    public static float Checked(float value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
        return value;
    }

    public static float PerSubstep(float stiffness, float substepTime) =>
        1f - MathF.Pow(1f - stiffness, substepTime / ReferenceStep);
}
