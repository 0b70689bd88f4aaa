namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings of the running world.</summary>
public static class RenderSettings
{
    /// <summary>The sky behind everything; a level sets its own.</summary>
    public static SkyGradient Sky
    {
        get => RenderScene.Current.Sky;
        set => RenderScene.Current.Sky = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The light and fog of the scene.</summary>
    public static LightingSettings Lighting
    {
        get => RenderScene.Current.Lighting;
        set => RenderScene.Current.Lighting = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Share of the screen resolution the 3D world is drawn at (the quality setting lowers it on slow devices);
    /// the result is scaled up to the screen and the UI stays sharp. Held to [<see cref="RenderScale.Smallest"/>, 1].
    /// </summary>
    public static float ResolutionScale
    {
        get => RenderScene.Current.ResolutionScale;
        set => RenderScene.Current.ResolutionScale = float.IsNaN(value) ? 1f : Math.Clamp(value, RenderScale.Smallest, 1f);
    }

    /// <summary>
    /// Whether the 3D world is drawn with 4 samples per pixel, which smooths the stair steps on its edges at a cost in
    /// frame time; on by default. A game turns it off on slow machines; it can change between any two frames. The UI
    /// smooths its own edges either way.
    /// </summary>
    public static bool Multisampling
    {
        get => RenderScene.Current.Multisampling;
        set => RenderScene.Current.Multisampling = value;
    }

    /// <summary>
    /// True when the open window's GL rasterises on the CPU (Mesa's llvmpipe under a virtual display, say), where
    /// every sample drawn costs frame time; false before a window is open.
    /// </summary>
    public static bool DrawsInSoftware => GlDriver.RendererName() is { } name && GlDriver.IsSoftware(name);
}
