namespace Engine;

/// <summary>Facts about the screen the game draws to, kept current by the host.</summary>
public static class Screen
{
    /// <summary>Dots per inch assumed when the platform does not tell.</summary>
    public const float UnknownDpi = 96f;
    private const float MillimetresPerInch = 25.4f;
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch; 96 where the platform does not tell.</summary>
    public static float Dpi { get; private set; } = UnknownDpi;

    internal static void Set(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi > 0f ? dpi : UnknownDpi;
    }

    internal static void Reset() => Set(DefaultWidth, DefaultHeight, UnknownDpi);

    /// <summary>Dots per inch of a monitor <paramref name="widthPixels"/> wide whose picture is <paramref name="widthMillimetres"/> wide; unknown (0) where either is not told.</summary>
    internal static float MonitorDpi(int widthPixels, int widthMillimetres) =>
        widthPixels > 0 && widthMillimetres > 0 ? widthPixels * MillimetresPerInch / widthMillimetres : 0f;
}
