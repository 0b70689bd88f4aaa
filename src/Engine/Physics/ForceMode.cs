namespace Engine.Physics;

/// <summary>How a force or torque passed to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>An instant push whose effect on velocity is divided by the body's mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the body's mass.</summary>
    VelocityChange,
}
