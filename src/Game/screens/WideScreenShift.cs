using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// Moves its element sideways while the screen is clearly wider than the portrait layout, where the runner fills the
/// middle of a landscape view; back in place otherwise. It follows a live resize.
/// </summary>
internal sealed class WideScreenShift : Behaviour
{
    /// <summary>A canvas this much wider than the portrait width counts as wide.</summary>
    private const float WideShare = 1.25f;

    public float WideOffset { get; set; }

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rect || GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var x = canvas.RectTransform.Rect.Width > Canvas.PortraitReference.X * WideShare ? WideOffset : 0f;
        if (rect.AnchoredPosition.X != x)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        }
    }
}
