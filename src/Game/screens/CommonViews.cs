/*
 * Builds in code the object trees of the loading page, the overlays, the update popup and the
 * tracking questions. A builder makes a root under the parent it is given, or on a canvas of its
 * own for the system dialog, fills it through the ScreenKit helpers, adds the view component to
 * the root and returns it with the root inactive, so showing it is up to whoever holds the view.
 * Where a button calls the view, the component has to exist before the button is made. Stacked
 * shapes rely on creation order, the later one lying over the earlier.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Settings;
using Game.TrovikTemplates.UI.Common.Scripts.Views;
using TrovikNavigation;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The common screens: the loading page, the loading and no-internet overlays, the update popup and the consent pre-prompt.</summary>
internal static class CommonViews
{
    public const string Title = "Jelly Duel";

    public static LoadingPanel LoadingPanel(RectTransform panels)
    {
        var page = Stretched(panels, GameContentTypes.LoadingPanel);
        var sky = Stretched(page, "Sky");
        Sky(sky, SkyTop, SkyBottom);
        var blocker = sky.GameObject.AddComponent<Image>();
        // Alpha zero: the image covers the sky's whole area without hiding the gradient.
        blocker.Color = Vector4.Zero;
        var title = ScreenKit.Title(page, "Title", Title, 190);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(1000, 260));
        // Minus one loops without end; with Yoyo a full pulse takes two legs of 1.2 seconds, out
        // and back.
        title.RectTransform.TweenScale(1.04f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var jelly = Shape(page, "Jelly", Blue, radius: 140);
        Place(jelly.RectTransform, new Vector2(0.5f), new Vector2(0, 40), new Vector2(300, 280));
        var shine = Shape(jelly.RectTransform, "Shine", new Vector4(1f, 1f, 1f, 0.4f), ImageShape.Circle);
        Place(shine.RectTransform, new Vector2(0.5f), new Vector2(-70, 70), new Vector2(80, 60));
        // The hole is painted in the sky's own colour at the spinner's height: 420 up a 1920-high
        // page is about 22% of the way from SkyBottom to SkyTop. Moving the spinner means changing
        // both 420s, or the hole shows as a disc.
        SpinnerRing(page, new Vector2(0.5f, 0f), new Vector2(0, 420), 120, Vector4.Lerp(SkyBottom, SkyTop, 420f / 1920f));
        var label = Label(page, "Loading", "Loading...", 56, White);
        label.ShadowColor = TextShadow;
        Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(600, 80));
        // Uses the HUD's own position constant, so the gear keeps its place between the two
        // screens.
        SettingsViews.GearButton(page, new Vector2(0f, 1f), HudViews.GearPosition);
        return Hidden(page.GameObject.AddComponent<LoadingPanel>());
    }

    public static LoadingOverlay LoadingOverlay(RectTransform overlays)
    {
        var root = Node(overlays, CommonContentTypes.LoadingOverlay, new Vector2(0.5f), Vector2.Zero, new Vector2(560, 200));
        var pill = Shape(root, "Pill", Ink with { W = 0.9f }, radius: 100);
        // The pill takes pointer hits itself; stretched over the root, it does so for the 560 by
        // 200 area only.
        pill.RaycastTarget = true;
        pill.RectTransform.Stretch();
        SpinnerRing(pill.RectTransform, new Vector2(0f, 0.5f), new Vector2(100, 0), 110, Ink);
        var text = Label(pill.RectTransform, "Text", "Loading...", 56, White);
        // Shifted right to make room for the spinner, which covers 45 to 155 from the pill's left
        // edge.
        text.RectTransform.AnchoredPosition = new Vector2(70, 0);
        return Hidden(root.GameObject.AddComponent<LoadingOverlay>());
    }

    public static NoInternetOverlay NoInternetOverlay(RectTransform overlays)
    {
        var root = Node(overlays, CommonContentTypes.NoInternetOverlay, new Vector2(0.5f), Vector2.Zero, new Vector2(860, 760));
        var card = Card(root, "NO INTERNET", Red);
        var icon = Shape(card, "Icon", Red with { W = 0.15f }, ImageShape.Circle);
        Place(icon.RectTransform, new Vector2(0.5f), new Vector2(0, 90), new Vector2(240, 240));
        var bang = Label(icon.RectTransform, "Bang", "!", 170, Red);
        bang.RectTransform.AnchoredPosition = new Vector2(0, 6);
        var text = Label(card, "Text", "Check your connection.\nThe game goes on when it is back.", 46, Ink with { W = 0.75f }, bold: false);
        Place(text.RectTransform, new Vector2(0.5f), new Vector2(0, -170), new Vector2(740, 160));
        // No button is built here, so showing and hiding rest with the component and its callers.
        return Hidden(root.GameObject.AddComponent<NoInternetOverlay>());
    }

    public static UpdateRequiredPopup UpdateRequiredPopup(RectTransform popups)
    {
        var root = Node(popups, CommonContentTypes.UpdateRequiredPopup, new Vector2(0.5f), Vector2.Zero, new Vector2(860, 820));
        var card = Card(root, "UPDATE", Purple);
        var text = Label(card, "Text", "A new version of the game is out.\nUpdate to keep playing!", 48, Ink with { W = 0.8f }, bold: false);
        Place(text.RectTransform, new Vector2(0.5f), new Vector2(0, 90), new Vector2(740, 220));
        // Added before the button, whose click handler is a method of this very instance.
        var view = root.GameObject.AddComponent<UpdateRequiredPopup>();
        PillButton(card, "OkButton", "UPDATE", Green, new Vector2(0, -220), new Vector2(520, 150), view.OnOkButtonClicked);
        return Hidden(view);
    }

    public static IDFAAuthorizationOverlay PrePrompt(RectTransform overlays)
    {
        var root = Node(overlays, CommonContentTypes.IDFAAuthorizationOverlay, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1180));
        var card = Card(root, "NO RANDOM ADS", Blue);
        // Header and description start empty and go to the view through Configure; their wording
        // is not set here.
        var header = Label(card, "Header", string.Empty, 62, Ink);
        Place(header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(780, 260));
        var description = Label(card, "Description", string.Empty, 46, Ink with { W = 0.7f }, bold: false);
        Place(description.RectTransform, new Vector2(0.5f), new Vector2(0, -40), new Vector2(760, 140));
        // Shares the Allow button's centre and is made first, so it lies beneath and shows as a
        // rim: 640 against 560 wide leaves 40 on either side, 210 against 160 high leaves 25 above
        // and below.
        var glow = Shape(card, "Glow", Gold with { W = 0.55f }, radius: 100);
        Place(glow.RectTransform, new Vector2(0.5f), new Vector2(0, -270), new Vector2(640, 210));
        var view = root.GameObject.AddComponent<IDFAAuthorizationOverlay>();
        PillButton(card, "AllowButton", "ALLOW", Green, new Vector2(0, -270), new Vector2(560, 160), view.AllowClicked);
        var later = Label(card, "LaterButton", "Later", 46, Ink with { W = 0.5f });
        Place(later.RectTransform, new Vector2(0.5f), new Vector2(0, -440), new Vector2(300, 90));
        // A bare label serves as the button, so it has to be made a raycast target to receive the
        // tap, and the click sound is hooked up by hand.
        later.RaycastTarget = true;
        var laterButton = later.GameObject.AddComponent<Button>();
        laterButton.OnClick.AddListener(PlayClick);
        laterButton.OnClick.AddListener(view.LaterClicked);
        view.Configure(header, description, glow);
        return Hidden(view);
    }

    /// <summary>A neutral system-style dialog on its own canvas above everything, hidden until asked.</summary>
    public static DesktopTrackingPrompt DesktopPrompt(int sortingOrder)
    {
        var canvas = Canvas.Create("SystemDialog", sortingOrder);
        canvas.Expand = true;
        var root = Stretched(canvas.RectTransform, "TrackingPrompt");
        // Covers the whole canvas and takes pointer hits, so a tap beside the dialog does not
        // reach the screens below.
        var dim = Shape(root, "Dim", new Vector4(0f, 0f, 0f, 0.4f), ImageShape.Rectangle);
        dim.RaycastTarget = true;
        dim.RectTransform.Stretch();
        var gray = new Vector4(0.95f, 0.95f, 0.96f, 0.98f);
        var line = new Vector4(0.75f, 0.75f, 0.78f, 1f);
        var systemBlue = new Vector4(0.04f, 0.52f, 1f, 1f);
        var box = Shape(root, "Dialog", gray, radius: 36);
        // The 560 of height divide up as follows: the title covers 30 to 210 from the top, the
        // body 210 to 310, and the two answers the lowest 200.
        Place(box.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(760, 560));
        var title = Label(box.RectTransform, "Title", "Allow \"" + Title + "\" to track your activity across other companies' apps and websites?", 42, Ink);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(660, 180));
        var body = Label(box.RectTransform, "Body", "Your data will be used to show you ads that fit you.", 34, Ink with { W = 0.8f }, bold: false);
        Place(body.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(660, 100));
        var prompt = root.GameObject.AddComponent<DesktopTrackingPrompt>();
        Answer(box.RectTransform, "AskNotToTrack", "Ask App Not to Track", new Vector2(0, 150), systemBlue, line, prompt.AskAppNotToTrack);
        Answer(box.RectTransform, "Allow", "Allow", new Vector2(0, 50), systemBlue, line, prompt.AllowTracking);
        // Only the root is switched off, not the canvas object, so activating the root is enough
        // to show the dialog.
        root.GameObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Makes one full-width answer row: a caption that acts as the button, with a thin rule on its
    /// upper edge. The position is the row's centre measured from the bottom of the box, so rows
    /// 100 apart meet without a gap.
    /// </summary>
    private static void Answer(RectTransform box, string name, string caption, Vector2 fromBottom, Vector4 color, Vector4 line, Action onClick)
    {
        var rule = Shape(box, name + "Rule", line, ImageShape.Rectangle);
        // Half the row's height of 100 puts the rule on its top edge: a row centred at 150 covers
        // 100 to 200 and has its rule at 200.
        Place(rule.RectTransform, new Vector2(0.5f, 0f), fromBottom + new Vector2(0, 50), new Vector2(760, 2));
        var label = Label(box, name, caption, 40, color, bold: false);
        Place(label.RectTransform, new Vector2(0.5f, 0f), fromBottom, new Vector2(760, 100));
        label.RaycastTarget = true;
        label.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    /// <summary>
    /// Draws a ring from three circles on one centre: a faint track, the gold disc and a smaller
    /// disc over both. The middle is painted, not cut out, so the caller must pass the colour that
    /// lies behind the spinner.
    /// </summary>
    private static void SpinnerRing(RectTransform parent, Vector2 anchor, Vector2 position, float size, Vector4 hole)
    {
        var track = Shape(parent, "Track", White with { W = 0.25f }, ImageShape.Circle);
        Place(track.RectTransform, anchor, position, new Vector2(size));
        var ring = Shape(parent, "Spinner", Gold, ImageShape.Circle);
        Place(ring.RectTransform, anchor, position, new Vector2(size));
        // Radial fill makes the disc's fill amount an angle, so a part-filled disc shows as an arc
        // once the middle is covered.
        ring.FillMethod = FillMethod.Radial360;
        var middle = Shape(parent, "Hole", hole, ImageShape.Circle);
        // At 0.7 of the size, a spinner of 120 gets a hole of 84 and a band 18 wide.
        Place(middle.RectTransform, anchor, position, new Vector2(size * 0.7f));
        ring.GameObject.AddComponent<Spinner>().Ring = ring;
    }

    /// <summary>
    /// Switches off the object the view sits on and hands the same view back, so a builder can end
    /// with it in one expression.
    /// </summary>
    private static T Hidden<T>(T view)
        where T : ContentBase
    {
        view.GameObject.SetActive(false);
        return view;
    }
}
