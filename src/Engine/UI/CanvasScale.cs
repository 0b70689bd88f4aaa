using System.Numerics;

namespace Engine.UI;

/// <summary>How many screen pixels one canvas unit covers for a screen and a reference resolution.</summary>
public static class CanvasScale
{
    /// <summary>
    /// Blends the width ratio (match 0) and the height ratio (match 1) in log space, so halfway between a
    /// screen twice as wide and one half as tall comes out at 1 rather than 1.25.
    /// </summary>
    public static float Factor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>The largest scale at which the whole reference resolution fits on the screen.</summary>
    public static float Expanded(Vector2 screenSize, Vector2 referenceResolution)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        return MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
    }
}
