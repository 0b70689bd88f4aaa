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
    [InlineData(0.3f, 0f, false)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(7f, 0f, true)]
    [InlineData(1.2f, -1.2f, true)]
    public void A_beam_right_in_front_of_the_eye_is_left_out_and_one_further_away_or_well_below_is_drawn(float gap, float below, bool drawn)
    {
        var host = new WindowHost("near fade test", 200, 200);
        RenderSettings.Sky = new SkyGradient(Vector4.One, Vector4.One, Vector4.One);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = Vector3.Zero;

        // A black block across the view whose near face is the gap away from the eye; one well below the eye is a
        // floor, seen in the lower part of the view.
        var beam = new GameObject("beam");
        var renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(8f, 2f, 6f));
        renderer.Material = Material.Matte(new Vector4(0f, 0f, 0f, 1f));
        beam.Transform.Position = new Vector3(0f, below - (below == 0f ? 0f : 1f), gap + 3f);
        var pixelY = below == 0f ? 100 : 190;

        var centre = new Color();
        FrameStages.Add(FrameStage.DrawUI, () =>
        {
            if (Time.FrameCount == 2)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                centre = Raylib.GetImageColor(image, 100, pixelY);
                Raylib.UnloadImage(image);
            }
        });
        Assert.True(host.Run(frames: 2));

        Assert.True(drawn == centre.R < 200, $"the middle of the view is {centre} with the beam {gap} away");
    }
}
