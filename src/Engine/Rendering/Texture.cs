using System.Numerics;

namespace Engine.Rendering;

/// <summary>RGBA pixels kept on the CPU (row 0 at the top); the drawing back end uploads them when first drawn.</summary>
public sealed class Texture
{
    /// <summary>A texture of those pixels, row 0 at the top, packed as Pixels describes.</summary>
    public Texture(int width, int height, uint[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {width * height} pixels, got {pixels.Length}.");
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels packed as 0xAABBGGRR, the byte order R, G, B, A in memory.</summary>
    public uint[] Pixels { get; }

    /// <summary>Two colours in alternating square cells, <paramref name="cells"/> to a side.</summary>
    public static Texture Checker(int size, int cells, Vector4 first, Vector4 second)
    {
        var pixels = new uint[size * size];
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                pixels[y * size + x] = Pack(((x / cell) + (y / cell)) % 2 == 0 ? first : second);
            }
        }

        return new Texture(size, size, pixels);
    }

    /// <summary>A white disc whose alpha falls smoothly from the centre to the rim: the particle sprite.</summary>
    public static Texture SoftDisc(int size)
    {
        var pixels = new uint[size * size];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                var alpha = Math.Clamp(1f - distance, 0f, 1f);
                pixels[y * size + x] = Pack(new Vector4(1f, 1f, 1f, alpha * alpha * (3f - 2f * alpha)));
            }
        }

        return new Texture(size, size, pixels);
    }

    /// <summary>
    /// A white ring whose alpha peaks at <paramref name="ringShare"/> of the radius and fades smoothly to both sides,
    /// over a faint fill: a glow around something.
    /// </summary>
    public static Texture SoftRing(int size, float ringShare = 0.7f)
    {
        var pixels = new uint[size * size];
        var half = size * 0.5f;
        var width = MathF.Min(ringShare, 1f - ringShare);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                var ring = Math.Clamp(1f - (MathF.Abs(distance - ringShare) / width), 0f, 1f);
                var fill = distance < ringShare ? 0.22f : 0f;
                var alpha = MathF.Max(ring * ring * (3f - 2f * ring), fill);
                pixels[y * size + x] = Pack(new Vector4(1f, 1f, 1f, alpha));
            }
        }

        return new Texture(size, size, pixels);
    }

    /// <summary>Packs a colour (0..1 per channel) as 0xAABBGGRR.</summary>
    public static uint Pack(Vector4 color)
    {
        static uint Byte(float channel) => (uint)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        return Byte(color.X) | (Byte(color.Y) << 8) | (Byte(color.Z) << 16) | (Byte(color.W) << 24);
    }
}
