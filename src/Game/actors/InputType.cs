namespace Game.Actors;

/// <summary>How a drag is turned into a direction.</summary>
public enum InputType
{
    /// <summary>Relative to where the finger went down.</summary>
    LocalJoystick = 0,

    /// <summary>Relative to the centre of the screen.</summary>
    ScreenSpace = 1,

    /// <summary>The finger's position on the screen, 0 to 1 on each axis.</summary>
    ScaledScreenSpace = 2,
}
