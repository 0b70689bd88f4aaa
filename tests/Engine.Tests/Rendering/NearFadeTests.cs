using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Tests.Rendering;

/// <summary>A beam the camera is about to pass through fades out instead of filling the view.</summary>
public sealed class NearFadeTests
{
    [DisplayTheory]
    [InlineData(0.3f, true, false)]
    [InlineData(1.2f, true, false)]
    [InlineData(7f, true, true)]
    [InlineData(0.3f, false, true)]
    public void A_beam_that_fades_near_the_camera_is_left_out_right_in_front_of_the_eye_and_drawn_further_away(float gap, bool fades, bool drawn)
    {
        var host = new WindowHost("near fade test", 200, 200);
        RenderSettings.Sky = new SkyGradient(Vector4.One, Vector4.One, Vector4.One);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = Vector3.Zero;

        // A black block across the view whose near face is the gap away from the eye.
        var beam = new GameObject("beam");
        var renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(8f, 2f, 6f));
        renderer.Material = Material.Matte(new Vector4(0f, 0f, 0f, 1f));
        renderer.FadesNearCamera = fades;
        beam.Transform.Position = new Vector3(0f, 0f, gap + 3f);

        var centre = new Color();
        FrameStages.Add(FrameStage.DrawUI, () =>
        {
            if (Time.FrameCount == 2)
            {
                centre = ScreenReadback.Pixel(100, 100);
            }
        });
        Assert.True(host.Run(frames: 2));

        Assert.True(drawn == centre.R < 200, $"the middle of the view is {centre} with the beam {gap} away");
    }
}
