using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Font atlases rasterised at the pixel sizes text is drawn at, so text is never scaled up from a smaller bitmap.
/// Sizes are rounded up to steps of at most an eighth, which keeps the number of atlases small while a text
/// animates its scale.
/// </summary>
internal sealed class FontCache
{
    private const int MinSize = 4;
    private const int MaxSize = 512;

    // Advances are read once per face at this size, where a whole pixel is a tiny share of an em.
    private const int AdvanceReferenceSize = 256;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(string Path, int Size), Font> _fonts = [];
    private readonly HashSet<string> _reportedMissing = [];
    private readonly Dictionary<string, Dictionary<int, float>> _advances = [];

    public int Count => _fonts.Count;

    /// <summary>The atlas size used to draw text <paramref name="pixelSize"/> pixels high.</summary>
    public static int AtlasSize(float pixelSize)
    {
        var size = (int)MathF.Ceiling(Math.Clamp(pixelSize, MinSize, MaxSize));
        if (size <= 24)
        {
            return size;
        }

        var step = 1 << Math.Max(0, (int)MathF.Log2(size) - 3);
        return (size + step - 1) / step * step;
    }

    public Font Get(string path, float pixelSize)
    {
        var key = (path, AtlasSize(pixelSize));
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        if (!File.Exists(path))
        {
            if (_reportedMissing.Add(path))
            {
                EngineLog.Error($"Font file not found: {path}");
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Raylib.LoadFontEx(path, key.Item2, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            RoundAdvances(font, Advances(path), key.Item2);
        }

        _fonts[key] = font;
        return font;
    }

    /// <summary>
    /// The rasteriser cuts every glyph's advance down to whole pixels, so at small sizes each letter lands up to a
    /// pixel early and a space between two words can all but vanish ("player 1" reads "player1"). Rounding the exact
    /// advance instead keeps words apart and lines as long as the face means them to be.
    /// </summary>
    private static unsafe void RoundAdvances(Font font, Dictionary<int, float> advances, int size)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (advances.TryGetValue(font.Glyphs[i].Value, out var advance))
            {
                font.Glyphs[i].AdvanceX = (int)MathF.Round(advance * size);
            }
        }
    }

    /// <summary>Each codepoint's advance as a share of the font size.</summary>
    private unsafe Dictionary<int, float> Advances(string path)
    {
        if (_advances.TryGetValue(path, out var known))
        {
            return known;
        }

        var advances = new Dictionary<int, float>();
        var data = File.ReadAllBytes(path);
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, AdvanceReferenceSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs is not null)
            {
                for (var i = 0; i < Codepoints.Length; i++)
                {
                    advances[glyphs[i].Value] = glyphs[i].AdvanceX / (float)AdvanceReferenceSize;
                }

                Raylib.UnloadFontData(glyphs, Codepoints.Length);
            }
        }

        _advances[path] = advances;
        return advances;
    }

    // Printable ASCII and Latin-1, plus the typographic punctuation that texts from a server tend to carry.
    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. codepoints];
    }
}
