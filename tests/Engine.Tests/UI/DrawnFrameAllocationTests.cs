using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Engine.Tests.UI;

/// <summary>
/// A steady drawn frame allocates nothing: the game runs at 60 frames a second for minutes, and every byte
/// allocated per frame brings the next collection, and its hitch, closer.
/// </summary>
public sealed class DrawnFrameAllocationTests
{
    /// <summary>
    /// Built once, so that showing a new amount only swaps a reference; formatting a number in
    /// Update would allocate and fail the test by itself.
    /// </summary>
    private static readonly string[] _amounts = ["100", "95", "90", "85", "80", "75"];

    // At a scale below 1 the world is drawn into a smaller target and stretched over the window, as at the lower quality settings.
    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_steady_frame_with_a_3D_mesh_animated_text_and_fills_allocates_nothing(float resolutionScale)
    {
        // A scripted run advances 1/60 s a frame, so by frame 90 the pulsing title has been through all its sizes
        // (and their atlases) a few times.
        var host = new WindowHost("allocation test", 400, 400);
        Time.TargetFrameRate = 0;
        var assetsRoot = Resources.AssetsRoot;
        Resources.AssetsRoot = TestAssets.Root;
        try
        {
            BuildScene();
            RenderSettings.ResolutionScale = resolutionScale;
            var recorder = FrameRecorder.Start();
            Assert.True(host.Run(frames: 150));

            var allocating = recorder.Frames.Skip(90).Where(f => f.AllocatedBytes > 0).Select(f => $"frame {f.Frame}: {f.AllocatedBytes} B");
            Assert.Empty(allocating);
        }
        finally
        {
            Resources.AssetsRoot = assetsRoot;
        }
    }

    private static void BuildScene()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -4f);
        var cube = new GameObject("cube");
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(Vector3.One);
        renderer.Material = new Material(new Vector4(0.2f, 0.5f, 1f, 1f));
        cube.Transform.TweenRotate(new Vector3(0f, 180f, 0f), 1f).SetLoops(-1, LoopType.Incremental);

        var canvas = Canvas.Create("hud");
        canvas.ReferenceResolution = new Vector2(400, 400);
        var title = Label(canvas, "title", "Jelly <b>Duel</b>", new Vector2(200, 350));
        title.ShadowColor = new Vector4(0f, 0f, 0f, 0.5f);
        title.RectTransform.TweenScale(1.3f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Label(canvas, "mission", "Beat the <color=#FF3D4F>red jellies</color>!", new Vector2(200, 300));
        var amount = Label(canvas, "amount", _amounts[0], new Vector2(200, 60));

        var dial = RectTransform.Create("dial", canvas.Transform);
        dial.AnchorMin = dial.AnchorMax = dial.Pivot = Vector2.Zero;
        dial.SizeDelta = new Vector2(80, 80);
        dial.AnchoredPosition = new Vector2(10, 10);
        var fill = dial.GameObject.AddComponent<Image>();
        fill.Shape = ImageShape.Circle;
        fill.FillMethod = FillMethod.Radial360;
        var bar = Label(canvas, "bar", "", new Vector2(300, 60)).GameObject.AddComponent<Image>();
        bar.Shape = ImageShape.RoundedRectangle;

        // More values than a text keeps layouts for, so it is laid out afresh every frame.
        var driver = canvas.GameObject.AddComponent<HudDriver>();
        driver.Amount = amount;
        driver.Fill = fill;
    }

    /// <summary>
    /// Anchors at zero make the position count from the canvas's bottom-left corner, and the pivot
    /// stays at its central default, so the position given is the label's centre.
    /// </summary>
    private static Text Label(Canvas canvas, string name, string value, Vector2 centre)
    {
        var rect = RectTransform.Create(name, canvas.Transform);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(300, 60);
        rect.AnchoredPosition = centre;
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 32;
        return text;
    }

    private sealed class HudDriver : Behaviour
    {
        public Text? Amount { get; set; }

        public Image? Fill { get; set; }

        protected internal override void Update()
        {
            // Needs Amount and Fill set before the first frame. The index steps through six
            // strings, so the text differs from the previous frame's, while the fill climbs from 0
            // to 0.98 in steps of 0.02 and starts over after 50 frames.
            Amount!.Value = _amounts[Time.FrameCount % _amounts.Length];
            Fill!.FillAmount = (Time.FrameCount % 50) / 50f;
        }
    }
}
