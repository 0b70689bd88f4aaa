/*
 * Builds the counter pill with its coin and amount label, then hands CurrencyElement the label,
 * the pill and two marker nodes. The caller gets the element and the icon's transform.
 */
using System.Numerics;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The coin counter pill at the top right, over every panel.</summary>
internal static class CoinCounterView
{
    /// <returns>The counter and its coin icon, where flying coins land.</returns>
    public static (CurrencyElement Counter, RectTransform CoinIcon) Build(RectTransform layer)
    {
        var anchor = new Vector2(1f, 1f);
        var home = new Vector2(-150, -120);
        var pill = Shape(layer, "CoinCounter", Ink with { W = 0.55f }, radius: 45);
        Place(pill.RectTransform, anchor, home, new Vector2(240, 90));
        var icon = Coin(pill.RectTransform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(20, 0), 96);
        var amount = Title(pill.RectTransform, "Amount", "0", 54);
        amount.Alignment = TextAnchor.MiddleRight;
        amount.RectTransform.SizeDelta = new Vector2(-90, 0);
        amount.RectTransform.AnchoredPosition = new Vector2(-20, 0);
        // The markers have zero size and serve only as positions. The right one is the pill's home
        // and the left one lies SlideDistance further left, so moving home moves both along with
        // the pill.
        var left = Node(layer, "CoinCounterLeft", anchor, home - new Vector2(CurrencyElement.SlideDistance, 0), Vector2.Zero);
        var right = Node(layer, "CoinCounterRight", anchor, home, Vector2.Zero);
        var element = pill.GameObject.AddComponent<CurrencyElement>();
        element.Configure(amount, pill.Transform, left, right);
        return (element, icon.RectTransform);
    }
}
