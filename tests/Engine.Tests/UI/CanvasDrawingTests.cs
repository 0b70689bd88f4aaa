using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Tests.UI;

/// <summary>Draws canvases in a real window (under Xvfb in CI) and reads the saved frame back.</summary>
public class CanvasDrawingTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);

    [DisplayFact]
    public void Canvases_draw_fills_text_and_sorting_order_where_the_layout_puts_them()
    {
        // A 400 x 400 window and reference resolution: one canvas unit is one pixel.
        var host = new WindowHost("ui test", 400, 400);
        var assetsRoot = Resources.AssetsRoot;
        Resources.AssetsRoot = TestAssets.Root;
        var canvas = Canvas.Create("canvas");
        canvas.ReferenceResolution = new Vector2(400, 400);

        // Bottom-left quarter: a bar filled halfway from the left.
        var bar = Box(canvas, 0, 0, 200, 200, Red);
        bar.FillAmount = 0.5f;

        // Bottom-right quarter: a circle filled a quarter turn clockwise from the top.
        var dial = Box(canvas, 200, 0, 200, 200, Red);
        dial.Shape = ImageShape.Circle;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.25f;

        // Top-left quarter: white text in the upper half of its rect only.
        var label = RectTransform.Create("label", canvas.Transform);
        Place(label, 0, 200, 200, 200);
        var text = label.GameObject.AddComponent<Text>();
        text.Value = "<b>HI</b>";
        text.FontSize = 80;
        text.Alignment = TextAnchor.UpperCenter;

        // Below the text: a sprite, tinted white, shows its own blue.
        var spritePath = Path.Combine(Path.GetTempPath(), $"ui-sprite-{Environment.ProcessId}.png");
        var blueImage = Raylib.GenImageColor(8, 8, new Color(0, 0, 255, 255));
        Raylib.ExportImage(blueImage, spritePath);
        Raylib.UnloadImage(blueImage);
        Box(canvas, 50, 210, 100, 80, Vector4.One).Sprite = Sprite.FromAssets(spritePath);

        // Top-right quarter: a blue square on a later canvas with a lower sorting order stays under the red one.
        Box(canvas, 250, 250, 100, 100, Red);
        var below = Canvas.Create("below", sortingOrder: -1);
        below.ReferenceResolution = new Vector2(400, 400);
        Box(below, 200, 200, 200, 200, Blue);

        var path = Path.Combine(Path.GetTempPath(), $"ui-drawing-{Environment.ProcessId}.png");
        try
        {
            Assert.True(host.Run(frames: 3, screenshotPath: path));
        }
        finally
        {
            Resources.AssetsRoot = assetsRoot;
        }

        var image = Raylib.LoadImage(path);
        try
        {
            // Image rows run from the top of the window.
            Color At(int x, int yUp) => Raylib.GetImageColor(image, x, 399 - yUp);

            Assert.Equal(255, At(50, 100).R);
            Assert.Equal(0, At(150, 100).R);
            Assert.Equal(255, At(350, 150).R);
            Assert.Equal(0, At(250, 150).R);
            Assert.Equal(0, At(350, 50).R);
            Assert.Equal(255, At(300, 300).R);
            Assert.Equal(255, At(220, 220).B);
            Assert.Equal((byte)0, At(100, 250).R);
            Assert.Equal((byte)255, At(100, 250).B);

            var bright = 0;
            var brightBelowMiddle = 0;
            for (var y = 200; y < 400; y++)
            {
                for (var x = 0; x < 200; x++)
                {
                    if (At(x, y).G > 200)
                    {
                        bright++;
                        brightBelowMiddle += y < 300 ? 1 : 0;
                    }
                }
            }

            Assert.True(bright > 500, $"{bright} text pixels");
            Assert.Equal(0, brightBelowMiddle);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
            File.Delete(spritePath);
        }
    }

    private static Image Box(Canvas canvas, float x, float y, float width, float height, Vector4 color)
    {
        var rect = RectTransform.Create("box", canvas.Transform);
        Place(rect, x, y, width, height);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void Place(RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
