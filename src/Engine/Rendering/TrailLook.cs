using System.Numerics;

namespace Engine.Rendering;

/// <summary>Width and colour along a trail: 0 at its head, 1 where it has faded out.</summary>
public sealed class TrailLook
{
    /// <summary>Width in world units along the trail.</summary>
    public FloatCurve Width { get; set; } = FloatCurve.Line(0.3f, 0f);

    /// <summary>Colour along the trail; fades to transparent by default.</summary>
    public ColorGradient Color { get; set; } = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f));

    /// <summary>Adds light rather than covering what is behind it.</summary>
    public bool Additive { get; set; }

    /// <summary>The width at that point of the fade, 0 to 1.</summary>
    public float WidthAt(float fade) => Width.Evaluate(fade);

    /// <summary>The colour at that point of the fade, 0 to 1.</summary>
    public Vector4 ColorAt(float fade) => Color.Evaluate(fade);
}
