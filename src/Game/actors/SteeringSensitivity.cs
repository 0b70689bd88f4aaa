namespace Game.Actors;

/// <summary>The player's steering sensitivity: a factor on how far a drag, a key or the stick moves the runner.</summary>
public static class SteeringSensitivity
{
    public const float Min = 0.5f;
    public const float Max = 2f;
    public const float Default = 1f;

    private static float _value = Default;

    /// <summary>Always within <see cref="Min"/> and <see cref="Max"/>; a value outside is brought inside.</summary>
    public static float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
    }
}
