/*
 * Renders a black slab on a white sky for six frames and compares the picture of frame 3, with
 * multisampling, to that of frame 6, without it. A callback in the UI stage takes both pictures
 * and switches the setting between them, so one window and one scene serve both. Blended edge
 * pixels are counted by their grey level.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Tests.Rendering;

/// <summary>A dark slab tilted across a light sky: smoothed edges show as pixels between the two, stair steps do not.</summary>
public sealed class MultisamplingTests
{
    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Multisampling_smooths_3D_edges_and_switches_off_between_frames(float resolutionScale)
    {
        var host = new WindowHost("multisampling test", 320, 320);
        RenderSettings.Sky = new SkyGradient(Vector4.One, Vector4.One, Vector4.One);
        RenderSettings.ResolutionScale = resolutionScale;
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -3f);
        var slab = new GameObject("slab");
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(1.2f, 1.2f, 0.01f));
        renderer.Material = Material.Matte(new Vector4(0f, 0f, 0f, 1f));
        // The tilt makes the edges cross pixel rows and columns at a slant; edges aligned with the
        // pixels would show hardly any blending.
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        var shots = new Dictionary<int, int[]>();
        FrameStages.Add(FrameStage.DrawUI, () =>
        {
            // Frame 3 is read before the switch, and the frames between let the new setting take
            // effect before frame 6 is read.
            if (Time.FrameCount is 3 or 6)
            {
                shots[Time.FrameCount] = GreyLevels();
                RenderSettings.Multisampling = false;
            }
        });
        Assert.True(host.Run(frames: 6));

        var (smooth, stepped) = (shots[3], shots[6]);
        var (withIt, without) = (Between(smooth), Between(stepped));
        // Both bounds matter: with 300 mid-grey pixels in the smoothed picture, the stepped one
        // may have at most 149.
        Assert.True(withIt > 200 && without * 2 < withIt, $"mid-grey edge pixels: {withIt} with multisampling, {without} without");

        // The same picture either way: only edge pixels may differ, and none from dark to light.
        var flipped = smooth.Zip(stepped).Count(p => Math.Abs(p.First - p.Second) > 200);
        Assert.True(flipped == 0, $"{flipped} pixels are dark in one frame and light in the other");
    }

    /// <summary>
    /// Grey levels 91 to 164 count, which leaves out the black slab and the white sky with a wide
    /// margin.
    /// </summary>
    private static int Between(int[] levels) => levels.Count(level => level is > 90 and < 165);

    private static int[] GreyLevels() => ScreenReadback.Read(image =>
    {
        var levels = new int[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Row by row, so the same index is the same pixel in both pictures, which the
                // pairing of the two arrays relies on.
                levels[(y * image.Width) + x] = (c.R + c.G + c.B) / 3;
            }
        }

        return levels;
    });
}
