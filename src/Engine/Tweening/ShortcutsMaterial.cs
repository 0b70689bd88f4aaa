using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens of a material's colour; the material is their target, so <see cref="Tweens.Kill"/> on it stops them.</summary>
public static class ShortcutsMaterial
{
    public static Tweener<Vector4> TweenColor(this Material material, Vector4 endColor, float duration) =>
        Tweens.To(() => material.Color, value => material.Color = value, endColor, duration).SetTarget(material);

    public static Tweener<float> TweenAlpha(this Material material, float endAlpha, float duration) =>
        Tweens.To(() => material.Alpha, value => material.Alpha = value, endAlpha, duration).SetTarget(material);
}
