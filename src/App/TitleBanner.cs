using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace App;

/// <summary>The game's title near the top of the screen in the bold rounded face, with a soft shadow and a slow pulse.</summary>
internal static class TitleBanner
{
    public const string Title = "Jelly Duel";

    public static Text Create()
    {
        var canvas = Canvas.Create("Title", sortingOrder: 10);
        var banner = RectTransform.Create("Banner", canvas.Transform);
        banner.AnchorMin = banner.AnchorMax = new Vector2(0.5f, 1f);
        banner.Pivot = new Vector2(0.5f, 0.5f);
        banner.SizeDelta = new Vector2(1000f, 260f);
        banner.AnchoredPosition = new Vector2(0f, -330f);

        var text = banner.GameObject.AddComponent<Text>();
        text.Value = Title;
        text.Bold = true;
        text.FontSize = 190f;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;
        text.Color = Vector4.One;
        text.ShadowColor = new Vector4(0.05f, 0.28f, 0.66f, 0.55f);
        text.ShadowOffset = new Vector2(0f, -12f);

        banner.TweenScale(1.04f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return text;
    }
}
