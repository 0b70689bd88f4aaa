using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a mesh is shaded by the lit shader. Colours are r, g, b, a in 0..1; alpha below 1 draws it see-through.</summary>
public sealed class Material
{
    /// <summary>A material of that colour with the default shading.</summary>
    public Material(Vector4 color)
    {
        Color = color;
    }

    /// <summary>Base colour, multiplied with the texture where there is one.</summary>
    public Vector4 Color { get; set; }

    /// <summary>The surface image, or null for the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Sharpness of the highlight: higher is a smaller, tighter spot.</summary>
    public float Glossiness { get; set; } = 32f;

    /// <summary>Strength of the highlight, 0 for none.</summary>
    public float Specular { get; set; } = 0.35f;

    /// <summary>Brightness of the light that wraps around silhouettes.</summary>
    public float Rim { get; set; } = 0.25f;

    /// <summary>A flat look for ground and props that should not compete with the characters.</summary>
    public static Material Matte(Vector4 color) => new(color) { Glossiness = 8f, Specular = 0.05f, Rim = 0.1f };

    /// <summary>The colour's alpha; below 1 draws the mesh see-through.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }
}
