/*
 * Builds the sandbox's whole interface in code: a backdrop canvas, and a navigation canvas with
 * layers for panels, HUD, popups and overlays. Build creates each view under its manager's layer,
 * registers it inactive under a content type, then hands the managers to Nav and the dimming to
 * BlackenManager. SandboxControls goes on last, because its Start opens the main menu. From then
 * on control runs through the buttons' callbacks, which reach the managers through Nav at click
 * time. The coin counter has to exist before the reward popup, whose claim handler captures it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TrovikNavigation;
using static NavigationSandbox.UiKit;

namespace NavigationSandbox;

/// <summary>
/// A main menu and a shop panel, a reward popup, an asynchronous offers popup, a loading and a no-internet
/// overlay, the dimming behind them and a coin counter that is lifted above the dimming for the reward.
/// </summary>
internal static class SandboxScene
{
    /// <summary>
    /// Keys shared by registration, the buttons and SandboxControls; they also name the views'
    /// objects. Opening and closing must use the very string passed to Define.
    /// </summary>
    public const string ShopPanel = "ShopPanel";
    public const string RewardPopup = "RewardPopup";
    public const string OffersPopup = "OffersPopup";

    public static void Build(IReadOnlyList<(Key Key, int Frame)> script)
    {
        var backdrop = Canvas.Create("Backdrop", sortingOrder: -1);
        BuildSky(backdrop.RectTransform);

        var canvas = Canvas.Create("Navigation");
        var root = canvas.RectTransform;
        // The layers are siblings stacked in creation order, so popups cover the HUD and overlays
        // cover popups. Reordering these lines changes what hides what.
        var panels = Layer(root, "Panels").GameObject.AddComponent<PanelManager>();
        var hud = Layer(root, "Hud");
        var coins = BuildCoinCounter(hud);
        var popupRoot = Layer(root, "Popups");
        var popups = popupRoot.GameObject.AddComponent<PopupManager>();
        var overlayRoot = Layer(root, "Overlays");
        var overlays = overlayRoot.GameObject.AddComponent<OverlayManager>();

        Define(panels, CommonContentTypes.MainMenuPanel, BuildMainMenu(panels.Transform));
        Define(panels, ShopPanel, BuildShop(panels.Transform));
        Define(popups, RewardPopup, BuildRewardPopup(popupRoot, coins));
        Define(popups, OffersPopup, BuildOffersPopup(popupRoot));
        Define(overlays, CommonContentTypes.LoadingOverlay, BuildLoadingOverlay(overlayRoot));
        Define(overlays, CommonContentTypes.NoInternetOverlay, BuildNoInternetOverlay(overlayRoot));

        // The dimming lives among the popups and starts inactive; its alpha of 0.62 lets 38
        // percent of the colours behind it show through once it is on.
        var dimming = Shape(popupRoot, "Dimming", new Vector4(0.04f, 0.06f, 0.16f, 0.62f), ImageShape.Rectangle);
        dimming.RectTransform.Stretch();
        dimming.GameObject.SetActive(false);

        var nav = canvas.GameObject.AddComponent<Nav>();
        nav.PanelManager = panels;
        nav.PopupManager = popups;
        nav.OverlayManager = overlays;
        canvas.GameObject.AddComponent<BackKeyBinding>();
        var blacken = canvas.GameObject.AddComponent<BlackenManager>();
        blacken.PopupRoot = popupRoot.GameObject;
        blacken.OverlayRoot = overlayRoot.GameObject;
        blacken.BackgroundObject = dimming.GameObject;
        // Only the reward popup is listed, so the coin counter is exempt from the dimming while
        // coins are being claimed, but not for the offers popup.
        var lifted = new BlackenManager.NonBlockedObjectInfo { Object = coins.GameObject };
        lifted.ContentTypes.Add(RewardPopup);
        blacken.NonBlockedObjects.Add(lifted);

        canvas.GameObject.AddComponent<SandboxControls>().Script = script;
    }

    /// <summary>
    /// Stretching makes the layer as large as its parent canvas, so the anchors of its children
    /// refer to the full area: (1, 1) is the top-right corner.
    /// </summary>
    private static RectTransform Layer(RectTransform canvas, string name)
    {
        var layer = RectTransform.Create(name, canvas);
        layer.Stretch();
        return layer;
    }

    /// <summary>
    /// Deactivates the view before registering it, so that nothing built here shows until a manager
    /// opens it.
    /// </summary>
    private static void Define(ContentManagerBase manager, string contentType, ContentBase view)
    {
        view.GameObject.SetActive(false);
        manager.Definitions.Add(contentType, view);
    }

    private static void BuildSky(RectTransform root)
    {
        const int Bands = 96;
        var top = Colors.FromRgb(0x6A5BFF);
        var bottom = Colors.FromRgb(0x4FD1FF);
        for (var i = 0; i < Bands; i++)
        {
            var band = RectTransform.Create($"Band{i}", root);
            // Anchors are fractions of the canvas height, so the strips fit any size. The cast
            // avoids integer division, which would give 0 for each band.
            band.AnchorMin = new Vector2(0f, i / (float)Bands);
            band.AnchorMax = new Vector2(1f, (i + 1f) / Bands);
            // Two units taller than its share, so neighbours overlap and no seam shows between
            // them.
            band.SizeDelta = new Vector2(0f, 2f);
            band.AnchoredPosition = Vector2.Zero;
            var image = band.GameObject.AddComponent<Image>();
            // Divides by 95, not 96, so the last band reaches the top colour exactly.
            image.Color = Vector4.Lerp(bottom, top, i / (Bands - 1f));
            image.RaycastTarget = false;
        }
    }

    private static CoinCounter BuildCoinCounter(RectTransform hud)
    {
        var pill = Shape(hud, "Coins", Ink with { W = 0.85f }, radius: 40);
        // Anchored to the top-right corner, so negative offsets move inwards: the pill's centre is
        // 190 left of the edge, which leaves 40 free beside its width of 300.
        Place(pill.RectTransform, new Vector2(1f, 1f), new Vector2(-190, -100), new Vector2(300, 90));
        Coin(pill.RectTransform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(46, 0), 70);
        var amount = Label(pill.RectTransform, "Amount", string.Empty, 50, White);
        amount.Alignment = TextAnchor.MiddleRight;
        amount.RectTransform.SizeDelta = new Vector2(-48, 0);
        amount.RectTransform.AnchoredPosition = new Vector2(-4, 0);
        // Sits on the pill itself, so lifting the counter's object above the dimming takes the
        // icon and the number along.
        var counter = pill.GameObject.AddComponent<CoinCounter>();
        counter.Amount = amount;
        return counter;
    }

    private static DemoPanelView BuildMainMenu(Transform panels)
    {
        var page = RectTransform.Create(CommonContentTypes.MainMenuPanel, panels);
        page.Stretch();
        var title = Label(page, "Logo", "JELLY DUEL", 150, White);
        title.ShadowColor = new Vector4(0.1f, 0.05f, 0.35f, 0.5f);
        title.ShadowOffset = new Vector2(0, -10);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(1000, 200));
        var jelly = Shape(page, "Jelly", Blue, ImageShape.Circle);
        Place(jelly.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(300, 300));
        var shine = Shape(jelly.RectTransform, "Shine", new Vector4(1f, 1f, 1f, 0.35f), ImageShape.Circle);
        Place(shine.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-60, 70), new Vector2(90, 90));

        // The first two callbacks are the methods that keys 2 and 3 call, so button and key stay
        // in step. Rows are 210 apart and 150 high, leaving gaps of 60.
        PillButton(page, "RewardButton", "DAILY REWARD", Green, new Vector2(0, -80), new Vector2(640, 150), () => SandboxControls.AskForReward());
        PillButton(page, "OffersButton", "OFFERS", Orange, new Vector2(0, -290), new Vector2(640, 150), () => SandboxControls.AskForOffers());
        PillButton(page, "ShopButton", "SHOP", Blue, new Vector2(0, -500), new Vector2(640, 150), () => Nav.Panel?.ChangePanel(ShopPanel));

        var hints = Label(page, "Hints", "1 panel   2 popup   3 async popup   4 overlay   Esc back", 34, White with { W = 0.85f }, bold: false);
        Place(hints.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 60));

        var view = page.GameObject.AddComponent<DemoPanelView>();
        return view;
    }

    private static DemoPanelView BuildShop(Transform panels)
    {
        var page = RectTransform.Create(ShopPanel, panels);
        page.Stretch();
        var title = Label(page, "Title", "SHOP", 120, White);
        title.ShadowColor = new Vector4(0.1f, 0.05f, 0.35f, 0.5f);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 160));
        var colors = new[] { Blue, Red, Green, Orange };
        var prices = new[] { "500", "750", "1.200", "2.000" };
        for (var i = 0; i < 4; i++)
        {
            // Parity picks the column, and the first two items fill the upper row: item 1 lands at
            // (230, 230), item 2 at (-230, -230). Cards of 400 with centres 460 apart leave gaps
            // of 60.
            var x = i % 2 == 0 ? -230 : 230;
            var y = i < 2 ? 230 : -230;
            var card = Shape(page, $"Item{i}", White, radius: 48);
            Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(400, 400));
            var skin = Shape(card.RectTransform, "Skin", colors[i], ImageShape.Circle);
            Place(skin.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(200, 200));
            var price = Shape(card.RectTransform, "Price", Ink, radius: 32);
            Place(price.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 76));
            Coin(price.RectTransform, "Coin", new Vector2(0f, 0.5f), new Vector2(40, 0), 50);
            var amount = Label(price.RectTransform, "Amount", prices[i], 40, White);
            amount.RectTransform.AnchoredPosition = new Vector2(22, 0);
        }

        // Goes through Nav's general escape handling instead of naming a panel, unlike the main
        // menu's shop button.
        PillButton(page, "BackButton", "BACK", Ink, new Vector2(0, -640), new Vector2(460, 140), Nav.HandleEscapeButton);
        var view = page.GameObject.AddComponent<DemoPanelView>();
        return view;
    }

    /// <summary>
    /// Gives the root a fixed size around its parent's centre. Card reads that size from SizeDelta,
    /// so it has to be called on a root placed like this.
    /// </summary>
    private static RectTransform PopupRoot(RectTransform parent, string name, Vector2 size)
    {
        var root = RectTransform.Create(name, parent);
        Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return root;
    }

    private static DemoPopupView BuildRewardPopup(RectTransform popups, CoinCounter coins)
    {
        var root = PopupRoot(popups, RewardPopup, new Vector2(860, 980));
        var card = Card(root, "DAILY REWARD", Green);
        var glow = Shape(card, "Glow", Gold with { W = 0.25f }, ImageShape.Circle);
        Place(glow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(420, 420));
        Coin(card, "BigCoin", new Vector2(0.5f, 0.5f), new Vector2(0, 90), 280);
        var amount = Label(card, "Amount", "+250", 110, Ink);
        Place(amount.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(600, 140));
        var view = root.GameObject.AddComponent<DemoPopupView>();
        // The reward is written twice, here and in the +250 label, so change both together. From a
        // balance of 1.250 the counter runs up to 1.500 while the popup is told to close.
        PillButton(card, "ClaimButton", "CLAIM", Green, new Vector2(0, -360), new Vector2(520, 150), () =>
        {
            coins.Add(250);
            Nav.Popup?.Close(RewardPopup);
        });
        view.CloseButton = CloseButton(card);
        return view;
    }

    private static DemoAsyncPopupView BuildOffersPopup(RectTransform popups)
    {
        var root = PopupRoot(popups, OffersPopup, new Vector2(860, 900));
        var card = Card(root, "SPECIAL OFFER", Orange);
        var skins = new[] { Red, Blue, Green };
        for (var i = 0; i < 3; i++)
        {
            var skin = Shape(card, $"Skin{i}", skins[i], ImageShape.Circle);
            // Subtracting 1 centres the row: x is -230, 0 and 230, with 40 between circles 190
            // wide.
            Place(skin.RectTransform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 230, 120), new Vector2(190, 190));
        }

        // The colour inside the text repeats the hex value of Orange and does not follow it when
        // that field changes.
        var text = Label(card, "Text", "3 jelly skins\n<color=#FF8A3D>-50%</color> today only", 56, Ink);
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(700, 160));
        PillButton(card, "BuyButton", "BUY", Orange, new Vector2(0, -320), new Vector2(460, 140), () => Nav.Popup?.Close(OffersPopup));
        var view = root.GameObject.AddComponent<DemoAsyncPopupView>();
        // Stays below the 5 that SandboxControls passes as waitTimeInSeconds for this popup.
        view.PreparationSeconds = 1.5f;
        view.CloseButton = CloseButton(card);
        return view;
    }

    private static DemoOverlayView BuildLoadingOverlay(RectTransform overlays)
    {
        var root = PopupRoot(overlays, CommonContentTypes.LoadingOverlay, new Vector2(520, 200));
        var pill = Shape(root, "Pill", Ink with { W = 0.92f }, radius: 100);
        pill.RectTransform.Stretch();
        var track = Shape(pill.RectTransform, "Track", White with { W = 0.2f }, ImageShape.Circle);
        Place(track.RectTransform, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        var ring = Shape(pill.RectTransform, "Spinner", Gold, ImageShape.Circle);
        Place(ring.RectTransform, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        ring.FillMethod = FillMethod.Radial360;
        // Covers the middle of track and spinner to turn the discs into rings: 110 against 76
        // leaves a band 17 wide. It has to be created after both.
        var hole = Shape(pill.RectTransform, "Hole", Ink, ImageShape.Circle);
        Place(hole.RectTransform, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(76, 76));
        // Spinner looks for an Image on its own object, so it belongs on the ring, where Radial360
        // shows the changing fill as a sweep.
        ring.GameObject.AddComponent<Spinner>();
        var text = Label(pill.RectTransform, "Text", "Loading...", 56, White);
        text.RectTransform.AnchoredPosition = new Vector2(70, 0);
        return root.GameObject.AddComponent<DemoOverlayView>();
    }

    private static DemoOverlayView BuildNoInternetOverlay(RectTransform overlays)
    {
        var root = PopupRoot(overlays, CommonContentTypes.NoInternetOverlay, new Vector2(820, 760));
        var card = Card(root, "NO INTERNET", Red);
        var icon = Shape(card, "Icon", Red with { W = 0.15f }, ImageShape.Circle);
        Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(240, 240));
        var bang = Label(icon.RectTransform, "Bang", "!", 170, Red);
        bang.RectTransform.AnchoredPosition = new Vector2(0, 6);
        var text = Label(card, "Text", "Check your connection\nand try again.", 50, Ink with { W = 0.75f }, bold: false);
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(700, 150));
        var view = root.GameObject.AddComponent<DemoOverlayView>();
        view.CloseButton = CloseButton(card);
        return view;
    }
}
