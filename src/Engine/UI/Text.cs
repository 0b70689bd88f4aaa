using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Text in its rect: a TrueType face at <see cref="FontSize"/> canvas units, aligned and optionally wrapped to the
/// rect's width. With <see cref="RichText"/> on, <c>&lt;b&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> style parts of it.
/// It is rasterised at its size on screen, so it stays sharp at any window size and scale.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayoutCache _layouts = new();

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Size of the face in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>The whole text in the bold weight.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the block of lines sits in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether the bold and colour tags style the text; off, they show as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Distance between lines, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>The face; the game's default face when none is set.</summary>
    public UiFont? Font { get; set; }

    /// <summary>A copy drawn behind the text, offset by <see cref="ShadowOffset"/>; none while its alpha is 0.</summary>
    public Vector4 ShadowColor { get; set; } = Vector4.Zero;

    /// <summary>Shadow offset in canvas units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>
    /// Where the lines were drawn in the last frame that drew this text, as a screen rectangle (the glyph boxes of the
    /// whole block); none before the first drawing.
    /// </summary>
    public Rect? DrawnBounds { get; private set; }

    /// <summary>The frame count of the frame that set <see cref="DrawnBounds"/>.</summary>
    public int DrawnFrame { get; private set; } = -1;

    internal override void Draw(UiPainter painter)
    {
        var color = DrawColor;
        if (color.W <= 0f || Value.Length == 0)
        {
            return;
        }

        var rectTransform = RectTransform;
        var rect = rectTransform.Rect;
        var matrix = rectTransform.LocalToWorldMatrix;
        var scale = UiPainter.PixelScale(matrix);
        var pixelSize = FontSize * scale;
        if (pixelSize < 1f)
        {
            return;
        }

        var face = Font ?? UiFont.Default;
        var regular = painter.Fonts.Get(face.PathFor(Bold), pixelSize);
        var bold = painter.Fonts.Get(face.BoldPath, pixelSize);
        var lines = Layout(painter, regular, bold, pixelSize, scale, rect.Width);

        if (ShadowColor.W > 0f)
        {
            var shadow = ShadowColor with { W = ShadowColor.W * color.W };
            DrawLines(painter, lines, rect, matrix, regular, bold, pixelSize, ShadowOffset, shadow, styled: false);
        }

        DrawLines(painter, lines, rect, matrix, regular, bold, pixelSize, Vector2.Zero, color, styled: true);
        DrawnBounds = BlockBounds(lines, rect, matrix);
        DrawnFrame = Time.FrameCount;
    }

    // Glyph advances grow in proportion to the drawn size within one atlas, so a layout in canvas units holds for
    // every size drawn from the same atlases: a text whose scale animates is laid out once per atlas, not per frame.
    private List<TextLine> Layout(UiPainter painter, Font regular, Font bold, float pixelSize, float scale, float width)
    {
        var key = new TextLayoutKey(FontSize, Wrap ? width : 0f, Bold, Wrap, RichText, regular.Texture.Id, bold.Texture.Id);
        if (_layouts.Find(key, Value) is { } cached)
        {
            return cached;
        }

        var runs = painter.Runs;
        if (RichText)
        {
            Engine.UI.RichText.Parse(Value, runs);
        }
        else
        {
            runs.Clear();
            if (Value.Length > 0)
            {
                runs.Add(new TextRun(Value, false, null));
            }
        }

        var lines = _layouts.Replace(key, Value);
        var builder = painter.LineBuilder;
        builder.Measure = new FontMeasure(regular, bold, Bold, pixelSize, scale);
        builder.Build(runs, Wrap, width, lines);
        return lines;
    }

    // The same placement as DrawLines, for the block as a whole.
    private Rect BlockBounds(List<TextLine> lines, Rect rect, Matrix4x4 matrix)
    {
        var top = FirstLineTop(rect, lines.Count);
        var bottom = top - ((lines.Count - 1) * FontSize * LineSpacing) - FontSize;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in lines)
        {
            var start = LineLeft(rect, line.Width);
            left = MathF.Min(left, start);
            right = MathF.Max(right, start + line.Width);
        }

        var a = Vector2.Transform(new Vector2(left, bottom), matrix);
        var b = Vector2.Transform(new Vector2(right, top), matrix);
        var min = Vector2.Min(a, b);
        return new Rect(min, Vector2.Abs(b - a));
    }

    /// <summary>With <paramref name="styled"/>, coloured runs keep their own colour at the text's alpha; otherwise all is drawn in <paramref name="color"/>.</summary>
    private void DrawLines(
        UiPainter painter, List<TextLine> lines, Rect rect, Matrix4x4 matrix, Font regular, Font bold, float pixelSize, Vector2 offset, Vector4 color, bool styled)
    {
        var lineHeight = FontSize * LineSpacing;
        var top = FirstLineTop(rect, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = LineLeft(rect, line.Width);
            foreach (var segment in line.Segments)
            {
                var font = segment.Bold || Bold ? bold : regular;
                var origin = new Vector2(left + segment.X, top - (i * lineHeight)) + offset;
                var segmentColor = styled && segment.Rgb is { } rgb ? Colors.FromRgb(rgb, color.W) * Tint : color;
                painter.Text(font, segment.Text, origin, matrix, pixelSize, segmentColor);
            }
        }
    }

    /// <summary>The top of the first line's glyph box for a block of <paramref name="lineCount"/> lines, by the vertical alignment.</summary>
    private float FirstLineTop(Rect rect, int lineCount)
    {
        var lineHeight = FontSize * LineSpacing;
        var blockHeight = lineHeight * lineCount;
        var top = ((int)Alignment / 3) switch
        {
            0 => rect.Max.Y,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.Min.Y + blockHeight,
        };

        // Glyph boxes are one font size tall; the rest of the line height is shared above and below.
        return top - ((lineHeight - FontSize) * 0.5f);
    }

    /// <summary>Where a line of <paramref name="width"/> starts, by the horizontal alignment.</summary>
    private float LineLeft(Rect rect, float width) => ((int)Alignment % 3) switch
    {
        0 => rect.Min.X,
        1 => rect.Center.X - (width * 0.5f),
        _ => rect.Max.X - width,
    };

    /// <summary>Widths in canvas units of text drawn from the given atlases at <see cref="PixelSize"/>.</summary>
    internal readonly record struct FontMeasure(Font Regular, Font Bold, bool AllBold, float PixelSize, float Scale) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, bool bold) => UiPainter.Measure(bold || AllBold ? Bold : Regular, text, PixelSize) / Scale;
    }
}
