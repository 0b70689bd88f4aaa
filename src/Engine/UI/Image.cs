using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A coloured shape or a sprite filling its rect, optionally only partly: <see cref="FillAmount"/> of it, from the
/// left edge or clockwise from the top.
/// </summary>
public sealed class Image : Graphic
{
    private readonly FillGeometry _geometry = new();
    private float _fillAmount = 1f;

    /// <summary>Drawn tinted by <see cref="Graphic.Color"/>; without one the shape is drawn in the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The outline drawn when there is no sprite.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in the rect's units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>How FillAmount cuts the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UiPainter painter)
    {
        var color = DrawColor;
        if (color.W <= 0f || _fillAmount <= 0f)
        {
            return;
        }

        var rectTransform = RectTransform;
        var rect = rectTransform.Rect;
        var matrix = rectTransform.LocalToWorldMatrix;
        _geometry.Build(Shape, rect, CornerRadius, FillMethod, _fillAmount, ArcSegments(rect, matrix));
        painter.Fill(_geometry, matrix, color, Sprite?.Texture, rect);
    }

    // Enough segments that a curve's chords stay within about a third of a pixel of the true arc.
    private int ArcSegments(Rect rect, Matrix4x4 matrix)
    {
        var radius = Shape switch
        {
            ImageShape.Circle => MathF.Max(rect.Width, rect.Height) * 0.5f,
            ImageShape.RoundedRectangle => MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f),
            _ => 0f,
        };
        var pixels = radius * UiPainter.PixelScale(matrix);
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(pixels) * 1.2f), 2, 48);
    }
}
