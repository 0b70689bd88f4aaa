using System.Numerics;

namespace PresentationSandbox;

internal static class Colors
{
    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
