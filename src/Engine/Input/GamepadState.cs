using System.Numerics;

namespace Engine;

/// <summary>Gamepad buttons the game reads, by their place on the pad.</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The lower face button (A on most pads).</summary>
    South = 1,
    /// <summary>The right face button (B on most pads).</summary>
    East = 2,
    /// <summary>The direction pad's up.</summary>
    DpadUp = 4,
    /// <summary>The direction pad's down.</summary>
    DpadDown = 8,
    /// <summary>The direction pad's left.</summary>
    DpadLeft = 16,
    /// <summary>The direction pad's right.</summary>
    DpadRight = 32,
    /// <summary>The start (menu) button.</summary>
    Start = 64,
}

/// <summary>
/// One gamepad in a frame: both sticks (each axis -1 to 1, x right, y up) and the buttons pressed in that frame.
/// </summary>
/// <param name="LeftStick">The left stick.</param>
/// <param name="RightStick">The right stick.</param>
/// <param name="Pressed">The buttons that went down in the frame.</param>
public readonly record struct GamepadState(Vector2 LeftStick, Vector2 RightStick, GamepadButtons Pressed)
{
    /// <summary>True when <paramref name="button"/> went down in the frame.</summary>
    public bool WasPressed(GamepadButtons button) => (Pressed & button) != 0;
}
