/*
 * Slides a black rod sideways out of a white view and counts the dark pixels in the second frame
 * to learn whether it was drawn. The rod's centre is at the edge of the view or beyond it in every
 * case, so a test of the centre alone would wrongly drop it. The last case puts the whole rod
 * outside.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Tests.Rendering;

/// <summary>Meshes outside the view are skipped, which must never drop one whose box only just reaches into it.</summary>
public sealed class ViewCullingTests
{
    [DisplayTheory]
    [InlineData(0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(2.4f, false)]
    public void A_long_rod_whose_centre_is_off_screen_is_still_drawn_where_it_reaches_in(float centreOffScreen, bool visible)
    {
        var host = new WindowHost("culling test", 200, 200);
        RenderSettings.Sky = new SkyGradient(Vector4.One, Vector4.One, Vector4.One);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 0f, -3f);

        // A rod 4 long lying across the view; the view is about 3.5 wide at the rod's distance.
        var rod = new GameObject("rod");
        var renderer = rod.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(1f, 0.3f, 0.3f));
        renderer.Material = Material.Matte(new Vector4(0f, 0f, 0f, 1f));
        // The length comes from the transform, not the mesh, so culling by the unscaled box, 1
        // long, would drop the rod while its end is in view.
        rod.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // The view ends near x = 1.75 and the rod reaches 2 to each side. An offset of 1.4 puts
        // its near end at 1.15, inside the view; 2.4 puts it at 2.15, outside.
        rod.Transform.Position = new Vector3(1.75f + centreOffScreen, 0f, 0f);

        var darkPixels = -1;
        FrameStages.Add(FrameStage.DrawUI, () =>
        {
            if (Time.FrameCount == 2)
            {
                darkPixels = DarkPixels();
            }
        });
        Assert.True(host.Run(frames: 2));

        // At an offset of 1.4 the visible end covers roughly 600 pixels, so 100 separates drawn
        // from not drawn with room to spare.
        Assert.Equal(visible, darkPixels > 100);
    }

    private static int DarkPixels() => ScreenReadback.Read(image =>
    {
        var dark = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The three channels together must stay below 200 of 765, which the black rod
                // meets and the white sky does not.
                dark += c.R + c.G + c.B < 200 ? 1 : 0;
            }
        }

        return dark;
    });
}
