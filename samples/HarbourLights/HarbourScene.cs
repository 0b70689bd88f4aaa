/*
 * Builds the harbour in one pass: sky, sea, five buoys, camera and sign. Build raises a stored
 * visit count, counts the buoys with a physics query, and shows both numbers on the sign and in
 * the log. That query finds buoys by the layer name "Buoy", so start-up code must name BuoyLayer
 * before Build runs. Afterwards Bobbing moves its buoy each frame around the height Build gave it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.UI;

namespace HarbourLights;

/// <summary>A night harbour: buoys bob on a dark sea under a dusk sky, and a sign counts the times the harbour was opened.</summary>
internal static class HarbourScene
{
    public const string Title = "Harbour lights";
    public const int WaterLayer = 4;
    public const int BuoyLayer = 6;
    public const string VisitsKey = "visits";

    public static void Build()
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x1B1F4A), Colors.FromRgb(0x6A4C93), Colors.FromRgb(0xF4A261));
        // Centred at -0.5 and 1 high, the slab has its top at y = 0, so a buoy of radius 0.4
        // resting at 0.3 sits 0.1 deep.
        var water = GroundSlab.Add(null, "Sea", new Vector3(0f, -0.5f, 10f), new Vector3(30f, 1f, 40f), WaterLayer);
        Draw(water, Primitives.Box(new Vector3(30f, 1f, 40f)), Material.Matte(Colors.FromRgb(0x14365C)));
        for (var i = 0; i < 5; i++)
        {
            var buoy = new GameObject("Buoy " + i.ToString(CultureInfo.InvariantCulture)) { Layer = BuoyLayer };
            // x runs from -4.4 to 4.4 in steps of 2.2; even buoys stand at z = 6 and odd ones at z
            // = 9.
            buoy.Transform.Position = new Vector3((i - 2) * 2.2f, 0.3f, 6f + (i % 2 * 3f));
            buoy.AddComponent<SphereCollider>().Radius = 0.4f;
            Draw(buoy, Primitives.Sphere(0.4f), new Material(i % 2 == 0 ? Colors.FromRgb(0xFFD166) : Colors.FromRgb(0xEF476F)));
            buoy.AddComponent<Bobbing>().Phase = i * 0.7f;
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 3f, -4f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -0.35f, 1f), Vector3.UnitY);

        var visits = PreferenceStore.Default.GetInt(VisitsKey) + 1;
        PreferenceStore.Default.SetInt(VisitsKey, visits);
        // The outermost buoys lie about 4.5 from this centre, well within the radius of 8; the
        // mask keeps out the sea, which the sphere also reaches.
        var buoysInSight = Physics.OverlapSphere(new Vector3(0f, 0.3f, 7f), 8f, LayerMask.GetMask("Buoy")).Length;
        var words = $"visit {visits.ToString(CultureInfo.InvariantCulture)} · {buoysInSight.ToString(CultureInfo.InvariantCulture)} buoys";
        EngineLog.Info(Title + ": " + words);
        Sign(Canvas.Create("Sign"), Title + "\n" + words);
    }

    private static void Draw(GameObject target, MeshData mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static void Sign(Canvas canvas, string words)
    {
        var text = RectTransform.Create("Words", canvas.RectTransform).GameObject.AddComponent<Text>();
        text.RectTransform.AnchorMin = new Vector2(0f, 0.78f);
        text.RectTransform.AnchorMax = new Vector2(1f, 0.95f);
        text.Value = words;
        text.FontSize = 72f;
        text.Bold = true;
        text.Color = Colors.FromRgb(0xFFF3C4);
    }

    /// <summary>Rises and falls on the swell.</summary>
    private sealed class Bobbing : Behaviour
    {
        private float _restHeight;

        public float Phase { get; set; }

        protected override void Start() => _restHeight = Transform.Position.Y;

        protected override void Update()
        {
            var position = Transform.Position;
            // Measured from the rest height rather than the current one, so the motion cannot
            // drift: a rest of 0.3 swings between 0.15 and 0.45.
            Transform.Position = position with { Y = _restHeight + (0.15f * MathF.Sin((Time.Elapsed * 2f) + Phase)) };
        }
    }
}
