/*
 * Draws one still frame in immediate mode, with every measure taken again from the current window
 * size, so a resize needs no handling; the caller must already have begun a Raylib frame.
 */
using System.Numerics;
using Raylib_cs;

namespace App;

/// <summary>What the window shows until there is a game to draw: a sky and the title.</summary>
internal static class PlaceholderScreen
{
    private const string Title = "Jelly Duel";
    private static readonly Color _skyTop = new(58, 141, 255, 255);
    private static readonly Color _skyBottom = new(196, 236, 255, 255);
    private static readonly Color _shadow = new(24, 74, 160, 140);

    public static void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyBottom);

        var font = Raylib.GetFontDefault();
        // A window 700 wide gives size 100 and spacing 10; below 168 the floor of 24 holds.
        var size = MathF.Max(24f, width / 7f);
        var spacing = size / 10f;
        var extent = Raylib.MeasureTextEx(font, Title, size, spacing);
        var position = new Vector2((width - extent.X) / 2f, (height * 0.38f) - (extent.Y / 2f));
        // The shadow goes first so that the white title covers it.
        Raylib.DrawTextEx(font, Title, position + new Vector2(size / 16f, size / 12f), size, spacing, _shadow);
        Raylib.DrawTextEx(font, Title, position, size, spacing, Color.White);
    }
}
