using System.Numerics;

namespace Engine.Rendering;

/// <summary>Colour helpers; colours are r, g, b, a in 0..1.</summary>
public static class Colors
{
    /// <summary>A colour from 0xRRGGBB, each channel scaled to 0..1.</summary>
    public static Vector4 FromRgb(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
