using System.Numerics;

namespace Engine.UI;

/// <summary>Something a canvas draws inside its object's rect: colour, and whether it catches pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Red, green, blue and alpha, each 0 to 1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Pointer hits stop at this graphic, also where it is fully transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rect transform; throws if its object was made without one.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' needs a rect transform to show a {GetType().Name}.");

    /// <summary>A multiplier on <see cref="Color"/> that widgets such as buttons apply while they are pressed.</summary>
    internal Vector4 Tint { get; set; } = Vector4.One;

    internal Vector4 DrawColor => Color * Tint;

    internal abstract void Draw(UiPainter painter);
}
