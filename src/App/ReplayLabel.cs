using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace App;

/// <summary>
/// The state of a replay shown in a window, in a small rounded tag above the bottom edge: its speed while it plays, the frame
/// it stands at while paused. It only draws, so the replay plays the same with it.
/// </summary>
internal sealed class ReplayLabel(PlaybackControls controls)
{
    private static readonly Color _tag = new(58, 30, 98, 210);
    private static readonly Color _paused = new(236, 92, 140, 230);
    private Font? _font;

    public void Show() => controls.Overlay = Draw;

    private void Draw()
    {
        var font = _font ??= LoadFont();
        var size = MathF.Max(14f, MathF.Round(Screen.Height / 42f));
        var text = controls.Label;
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        var pad = new Vector2(size * 0.9f, size * 0.35f);
        var box = new Rectangle((Screen.Width - extent.X) / 2f - pad.X, Screen.Height * 0.86f, extent.X + (2f * pad.X), extent.Y + (2f * pad.Y));

        // Over the finished frame: flat, both faces, no depth test, as the UI draws.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.DrawRectangleRounded(box, 1f, 16, controls.Paused ? _paused : _tag);
        Raylib.DrawTextEx(font, text, new Vector2(box.X + pad.X, box.Y + pad.Y), size, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private static Font LoadFont()
    {
        // The printable ASCII letters and the few signs the label uses.
        int[] codepoints = [.. Enumerable.Range(32, 95), '×', '·'];
        var font = Raylib.LoadFontEx(UiFont.Default.PathFor(bold: true), 48, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
