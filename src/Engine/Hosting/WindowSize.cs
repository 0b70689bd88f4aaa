using System.Globalization;

namespace Engine.Hosting;

/// <summary>A window's size in pixels, as given on a command line: "540x960".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The largest side a window may ask for.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads "WxH" with whole sides from 1 to <see cref="MaxSide"/>; false for anything else.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        var parts = text?.Split('x') ?? [];
        if (parts.Length != 2 || !TryParseSide(parts[0], out var width) || !TryParseSide(parts[1], out var height))
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    /// <summary>The size as "WxH", for example "540x960".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    private static bool TryParseSide(string text, out int side)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= 1 and <= MaxSide;
}
