namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>An instant push whose effect on velocity is divided by the body's mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the body's mass.</summary>
    VelocityChange,
}
