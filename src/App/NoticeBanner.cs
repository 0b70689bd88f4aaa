using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace App;

/// <summary>
/// A banner near the top of the screen that shows the platform's notices about the saved game (a store moved aside, a
/// full disk), one at a time for a few seconds each, above every other screen. Each notice is logged too.
/// </summary>
internal sealed class NoticeBanner : Behaviour
{
    public const float ShownSeconds = 6f;

    private GameObject? _pill;
    private Text? _text;
    private float _hideAt;

    public static NoticeBanner Create()
    {
        var canvas = Canvas.Create("Notices", sortingOrder: 200);
        var pill = RectTransform.Create("Pill", canvas.Transform);
        pill.AnchorMin = pill.AnchorMax = new Vector2(0.5f, 1f);
        pill.Pivot = new Vector2(0.5f, 1f);
        pill.SizeDelta = new Vector2(960f, 180f);
        pill.AnchoredPosition = new Vector2(0f, -330f);
        var background = pill.GameObject.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = 40f;
        background.Color = new Vector4(0.55f, 0.12f, 0.32f, 0.9f);
        background.RaycastTarget = false;

        var label = RectTransform.Create("Label", pill);
        label.Stretch();
        label.SizeDelta = new Vector2(-64f, -24f);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.RichText = false;
        text.RaycastTarget = false;

        var banner = canvas.GameObject.AddComponent<NoticeBanner>();
        banner._pill = pill.GameObject;
        banner._text = text;
        pill.GameObject.SetActive(false);
        return banner;
    }

    protected override void Update()
    {
        if (_pill!.ActiveSelf && Time.UnscaledElapsed < _hideAt)
        {
            return;
        }

        if (PlayerNotices.TakeNext() is not { } notice)
        {
            _pill.SetActive(false);
            return;
        }

        EngineLog.Warning("Notice to the player: " + notice);
        _text!.Value = notice;
        _hideAt = Time.UnscaledElapsed + ShownSeconds;
        _pill.SetActive(true);
    }
}
