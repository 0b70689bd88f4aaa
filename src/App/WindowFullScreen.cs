using Raylib_cs;

namespace App;

/// <summary>The window's full-screen switch: borderless on its whole monitor, or back to the window it was.</summary>
internal static class WindowFullScreen
{
    public static void Set(bool on)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
