using System.Numerics;

namespace Engine.Rendering;

/// <summary>The scene's one directional light, its ambient light and the distance fog that fades into the horizon.</summary>
public sealed class LightingSettings
{
    /// <summary>The direction the light travels in (from the sun towards the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    public Vector3 LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public Vector3 AmbientColor { get; set; } = new(0.42f, 0.46f, 0.56f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 140f;
}
