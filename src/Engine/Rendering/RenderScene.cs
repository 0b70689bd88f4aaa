using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// What one engine world draws: its cameras, renderers, effects and trails, and its scene-wide settings.
/// Each host starts a fresh world, so each gets its own set; the drawing stage is hooked up on first use.
/// </summary>
internal sealed class RenderScene
{
    private static readonly ConditionalWeakTable<World, RenderScene> _scenes = [];

    private RenderScene()
    {
        FrameStages.Add(FrameStage.Draw3D, () => (Drawer ??= new SceneDrawer(this)).Draw());
    }

    public static RenderScene Current => _scenes.GetValue(World.Current, _ => new RenderScene());

    /// <summary>
    /// True once the running world draws in 3D: its stage paints every pixel of the window (the sky fills the frame),
    /// so the window need not be cleared first.
    /// </summary>
    public static bool PaintsWholeWindow => _scenes.TryGetValue(World.Current, out _);

    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<ParticleEffect> Effects { get; } = [];

    public List<TrailRenderer> Trails { get; } = [];

    public SkyGradient Sky { get; set; } = SkyGradient.Daylight;

    public LightingSettings Lighting { get; set; } = new();

    public float ResolutionScale { get; set; } = 1f;

    public bool Multisampling { get; set; } = true;

    /// <summary>How many meshes and textures have a copy on the GPU; none before the first drawn frame.</summary>
    public (int Meshes, int Textures) GpuCopies => Drawer is null ? (0, 0) : (Drawer.GpuMeshCount, Drawer.GpuTextureCount);

    private SceneDrawer? Drawer { get; set; }
}
