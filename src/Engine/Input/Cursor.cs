namespace Engine;

/// <summary>
/// The system's mouse cursor over the game window, for games that draw a cursor of their own. The window host
/// shows or hides it by the end of the frame; the headless host has none, so there it is only a setting.
/// </summary>
public static class Cursor
{
    /// <summary>Whether the system cursor shows over the window.</summary>
    public static bool Visible { get; set; } = true;

    internal static void Reset() => Visible = true;
}
