using App.Icon;
using Raylib_cs;

namespace App;

/// <summary>Gives the open window the game's icon, the one the desktop entry and the packages carry.</summary>
internal static class WindowIcon
{
    private const int Size = 256;

    public static void Apply()
    {
        var image = Raylib.LoadImageFromMemory(".png", IconFiles.Png(Size));
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
