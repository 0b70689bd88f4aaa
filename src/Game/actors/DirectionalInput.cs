using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>
/// The keyboard's and the gamepad's directions for this frame, each axis from -1 to 1: arrows or A/D and the left
/// stick steer; arrows or WASD and the right stick aim.
/// </summary>
public static class DirectionalInput
{
    /// <summary>Stick travel below this share is the resting stick's own drift.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Left is negative, right positive.</summary>
    public static float Steering()
    {
        var keys = Axis(Key.Left, Key.Right) + Axis(Key.A, Key.D);
        return Math.Clamp(keys + Filtered(Input.Gamepad.LeftStick).X, -1f, 1f);
    }

    /// <summary>x right, y up.</summary>
    public static Vector2 Aiming()
    {
        var keys = new Vector2(Axis(Key.Left, Key.Right) + Axis(Key.A, Key.D), Axis(Key.Down, Key.Up) + Axis(Key.S, Key.W));
        return Vector2.Clamp(keys + Filtered(Input.Gamepad.RightStick), -Vector2.One, Vector2.One);
    }

    private static float Axis(Key negative, Key positive) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private static Vector2 Filtered(Vector2 stick) => stick.Length() < StickDeadZone ? Vector2.Zero : stick;
}
