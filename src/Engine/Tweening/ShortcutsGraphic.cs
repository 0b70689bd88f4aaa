using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a UI graphic's colour and of an image's fill. The graphic is their target, so <see cref="Tweens.Kill"/>
/// on it stops them.
/// </summary>
public static class ShortcutsGraphic
{
    /// <summary>Fades the graphic's colour (red, green, blue, alpha, 0 to 1) to the end colour.</summary>
    public static Tweener<Vector4> TweenColor(this Graphic graphic, Vector4 endColor, float duration) =>
        Tweens.To(() => graphic.Color, value => graphic.Color = value, endColor, duration).SetTarget(graphic);

    /// <summary>Fades the colour's alpha and leaves red, green and blue as they are.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.To(() => graphic.Color.W, value => graphic.Color = graphic.Color with { W = value }, endAlpha, duration).SetTarget(graphic);

    /// <summary>Fills or empties the image; values beyond 0 to 1 (an overshooting ease) are held at the ends.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endAmount, float duration) =>
        Tweens.To(() => image.FillAmount, value => image.FillAmount = value, endAmount, duration).SetTarget(image);
}
