using System.Numerics;

namespace Engine.Rendering;

/// <summary>The scene's one directional light, its ambient light and the distance fog that fades into the horizon.</summary>
public sealed class LightingSettings
{
    /// <summary>The direction the light travels in (from the sun towards the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>Colour of the directional light, r, g, b in 0..1.</summary>
    public Vector3 LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Colour of the light that reaches every surface, r, g, b in 0..1.</summary>
    public Vector3 AmbientColor { get; set; } = new(0.42f, 0.46f, 0.56f);

    /// <summary>Distance from the camera in world units where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera in world units where fog hides everything.</summary>
    public float FogEnd { get; set; } = 140f;
}
