/*
 * Draws a half-transparent pane before a plain sky and reads two pixels at frame 3, then lowers
 * the resolution scale and reads the same two at frame 6. The UI stage callback does both the
 * reading and the switch. The colours must match closely, which catches a pane blended differently
 * when the world is drawn small and stretched.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Tests.Rendering;

/// <summary>
/// The 3D world drawn at a lower resolution scale and stretched over the window shows the colours it shows at full
/// scale: a half see-through pane against the sky, and the sky beside it.
/// </summary>
public sealed class ScaledDrawingTests
{
    [DisplayTheory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_see_through_pane_keeps_its_colour_at_a_lower_scale(float resolutionScale)
    {
        var host = new WindowHost("scaled drawing test", 200, 200);
        // One colour for the whole sky, so the value read does not depend on where in the gradient
        // a pixel lies.
        var sky = new Vector4(0.1f, 0.3f, 0.9f, 1f);
        RenderSettings.Sky = new SkyGradient(sky, sky, sky);
        RenderSettings.Multisampling = false;
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -3f);
        var pane = new GameObject("pane");
        var renderer = pane.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(1f, 1f, 0.01f));
        renderer.Material = Material.Matte(new Vector4(1f, 0.2f, 0.1f, 0.5f));

        var shots = new Dictionary<int, (Color Pane, Color Sky)>();
        FrameStages.Add(FrameStage.DrawUI, () =>
        {
            // The scale is changed only after frame 3 has been read, and frame 6 leaves the change
            // time to take effect.
            if (Time.FrameCount is 3 or 6)
            {
                // The window's centre lies on the pane and the point near the corner lies on the
                // sky, both away from edges that stretching would blur.
                shots[Time.FrameCount] = (ScreenReadback.Pixel(100, 100), ScreenReadback.Pixel(10, 10));
                RenderSettings.ResolutionScale = resolutionScale;
            }
        });
        Assert.True(host.Run(frames: 6));

        var (full, scaled) = (shots[3], shots[6]);
        AssertClose(full.Sky, scaled.Sky);
        AssertClose(full.Pane, scaled.Pane);
        // Without this, a pane that was not drawn at all would pass, since both points would show
        // sky in both frames.
        Assert.NotEqual(full.Sky, full.Pane);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // The largest difference of the three colour channels decides; alpha is not compared.
        // Bytes are widened to int before subtracting, so a negative difference does not wrap.
        var far = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(far <= 6, $"expected about {expected.R},{expected.G},{expected.B}, drawn {actual.R},{actual.G},{actual.B}");
    }
}
