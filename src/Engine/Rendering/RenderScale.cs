namespace Engine.Rendering;

/// <summary>The size of the 3D render target for a screen size and a resolution scale.</summary>
public static class RenderScale
{
    /// <summary>The lowest resolution scale.</summary>
    public const float Smallest = 0.25f;

    /// <summary>Scales each side and rounds to whole pixels; the scale is held to [<see cref="Smallest"/>, 1] and no side drops below one pixel.</summary>
    public static (int Width, int Height) TargetSize(int screenWidth, int screenHeight, float scale)
    {
        var clamped = float.IsNaN(scale) ? 1f : Math.Clamp(scale, Smallest, 1f);
        return (Scale(screenWidth, clamped), Scale(screenHeight, clamped));
    }

    private static int Scale(int side, float scale) => Math.Max(1, (int)MathF.Round(Math.Max(0, side) * scale));
}
