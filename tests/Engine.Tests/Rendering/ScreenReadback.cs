using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Reads the frame being drawn back from the window, for tests that check what reached the screen.</summary>
internal static class ScreenReadback
{
    public static Color Pixel(int x, int y) => Read(image => Raylib.GetImageColor(image, x, y));

    /// <summary>Calls <paramref name="read"/> with the screen's pixels as drawn so far this frame.</summary>
    public static T Read<T>(Func<Image, T> read)
    {
        // Draw calls are batched until the frame ends; flush them so the read-back sees everything drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
