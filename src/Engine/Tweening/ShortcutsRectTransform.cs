using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a UI element's layout. Each has the rect transform as its target, so <see cref="Tweens.Kill"/> on it
/// stops them, together with the transform tweens (scale, rotation) on the same object.
/// </summary>
public static class ShortcutsRectTransform
{
    /// <summary>Moves the anchored position, in canvas pixels from the anchors.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, value => rect.AnchoredPosition = value, end, duration).SetTarget(rect);

    /// <summary>Moves the anchored position along x only.</summary>
    public static Tweener<float> TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, value => rect.AnchoredPosition = rect.AnchoredPosition with { X = value }, end, duration).SetTarget(rect);

    /// <summary>Moves the anchored position along y only.</summary>
    public static Tweener<float> TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, value => rect.AnchoredPosition = rect.AnchoredPosition with { Y = value }, end, duration).SetTarget(rect);

    /// <summary>Tweens <see cref="RectTransform.SizeDelta"/>: the size itself where the anchors meet in a point.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.SizeDelta, value => rect.SizeDelta = value, end, duration).SetTarget(rect);
}
