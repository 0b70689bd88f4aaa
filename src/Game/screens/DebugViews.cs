/*
 * Builds the developer's sheet and the frame-rate pill, both inactive. FrameRate has to run first,
 * because Popup passes its result to the view, whose button switches the pill on and off. The
 * buttons only call the view; it holds the state and rewrites the captions it gets through
 * Configure.
 */
using System.Numerics;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The debug options card and the frame-rate readout.</summary>
internal static class DebugViews
{
    public static FrameRateLabel FrameRate(RectTransform layer)
    {
        var pill = Shape(layer, "FrameRate", Ink with { W = 0.6f }, radius: 30);
        Place(pill.RectTransform, new Vector2(0f, 1f), new Vector2(130, -330), new Vector2(220, 64));
        var label = FrameRateLabelText(pill.RectTransform);
        // Sits on the pill, not on the text, so toggling the counter's object shows or hides
        // background and number together.
        var counter = pill.GameObject.AddComponent<FrameRateLabel>();
        counter.Text = label;
        pill.GameObject.SetActive(false);
        return counter;
    }

    public static DebugOptionsPopup Popup(RectTransform popups, FrameRateLabel frameRate)
    {
        var root = Node(popups, DebugOptionsPopup.DebugOptionsContentType, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1400));
        var card = Card(root, "DEBUG OPTIONS", Ink);
        var view = root.GameObject.AddComponent<DebugOptionsPopup>();

        // A placeholder: the view writes the stored level here when it opens and after a step.
        var level = Label(card, "Level", "LEVEL 1", 64, Ink);
        Place(level.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(420, 120));
        // The view keeps the level at 1 or above, so pressing this at level 1 changes nothing.
        PillButton(card, "LevelDown", "-", Blue, new Vector2(-300, 360), new Vector2(140, 120), () => view.ChangeLevel(-1));
        PillButton(card, "LevelUp", "+", Blue, new Vector2(300, 360), new Vector2(140, 120), () => view.ChangeLevel(1));
        var hint = Label(card, "LevelHint", "the next level load plays it", 34, Ink with { W = 0.55f }, bold: false);
        Place(hint.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -350), new Vector2(700, 60));

        // The out caption lets the view rewrite the button's text; the frame-rate button below
        // keeps a fixed one and needs none.
        PillButton(card, "SlowMotion", "SLOW MOTION: OFF", Purple, new Vector2(0, 140), new Vector2(700, 140), view.ToggleSlowMotion, out var slowmo);
        PillButton(card, "FrameRateButton", "SHOW FPS", Orange, new Vector2(0, -60), new Vector2(700, 140), view.ToggleFrameRate);
        PillButton(card, "ClearData", "CLEAR SAVED DATA", Red, new Vector2(0, -260), new Vector2(700, 140), view.ClearPreferences, out var clear);
        PillButton(card, "SaveReplay", DebugOptionsPopup.SaveReplayCaption, Green, new Vector2(0, -460), new Vector2(700, 140), view.SaveReplay, out var replay);
        // The key's name comes from the binding, so the hint follows a change of key.
        var keys = Label(card, "Keys", DebugOptionsKey.Binding + " opens and closes this sheet", 34, Ink with { W = 0.55f }, bold: false);
        Place(keys.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(700, 60));

        view.CloseButton = PillButton(card, "CloseButton", "X", Red, new Vector2(360, 640), new Vector2(110, 110));
        // Must come before the first opening, which writes to these labels. The first four
        // arguments share one type, so a swapped pair would compile and put texts on the wrong
        // buttons.
        view.Configure(level, clear, slowmo, replay, frameRate);
        root.GameObject.SetActive(false);
        return view;
    }

    private static Text FrameRateLabelText(RectTransform parent)
    {
        var text = Label(parent, "Text", "-- FPS", 38, Green);
        // Without wrapping the readout stays on one line whatever its width.
        text.Wrap = false;
        return text;
    }
}
