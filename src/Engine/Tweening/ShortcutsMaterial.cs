using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens of a material's colour; the material is their target, so <see cref="Tweens.Kill"/> on it stops them.</summary>
public static class ShortcutsMaterial
{
    /// <summary>Fades the material's colour (red, green, blue, alpha, 0 to 1) to the end colour.</summary>
    public static Tweener<Vector4> TweenColor(this Material material, Vector4 endColor, float duration) =>
        Tweens.To(() => material.Color, value => material.Color = value, endColor, duration).SetTarget(material);

    /// <summary>Fades the colour's alpha and leaves red, green and blue as they are.</summary>
    public static Tweener<float> TweenAlpha(this Material material, float endAlpha, float duration) =>
        Tweens.To(() => material.Alpha, value => material.Alpha = value, endAlpha, duration).SetTarget(material);
}
