/*
 * Assembles the shop's UI tree in code and hands the finished parts to the components that run it.
 * Build makes the page back to front: press blocker, sheet with tabs and item cards, close button,
 * confirmation dialog, flying coins. It then passes the references to ShopPanel.Configure and
 * returns the panel hidden, so a caller has to activate it. HangerButton stands apart from that
 * path and returns a button whose only listener is the click sound; opening the shop is left to
 * the caller.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using static Game.Screens.ScreenKit;

namespace Game.Wardrobe;

/// <summary>Builds the shop panel, and the hanger button that opens it from the HUD and the game-over panel.</summary>
internal static class ShopViews
{
    public const int FlyingCoins = 8;

    /// <summary>
    /// In the order of the WardrobeKind values, from COLOURS for Colour to PARTY for Celebration.
    /// The tab lists given to the panel carry no kind, only a position, so reorder both together.
    /// </summary>
    private static readonly string[] _tabNames = ["COLOURS", "HATS", "TRAILS", "PARTY"];

    public static ShopPanel Build(RectTransform panels, RectTransform coinIcon, GameObject? hints)
    {
        var page = Stretched(panels, GameContentTypes.ShopPanel);

        // Clear, so the fitting room shows through, but it catches every press the shop's own buttons do not.
        var blocker = Shape(page, "Blocker", Vector4.Zero, ImageShape.Rectangle);
        blocker.RaycastTarget = true;
        blocker.RectTransform.Stretch();

        var sheet = Node(page, "Sheet", new Vector2(0.5f, 0f), Vector2.Zero, ShopParts.SheetSize);
        var card = Card(sheet, "WARDROBE", Purple);
        var name = Label(card, "ItemName", "", 64, Ink);
        name.Alignment = TextAnchor.MiddleLeft;
        name.Wrap = false;
        Place(name.RectTransform, new Vector2(0.5f), new Vector2(-215, 320), new Vector2(470, 110));
        var action = PillButton(card, "Action", "BUY", Green, new Vector2(245, 325), new Vector2(420, 124), null, out var caption);
        // The coin needs a RectTransform as its parent; a button without one stops the build here
        // instead of failing later in the layout.
        var actionCoin = Coin(action.Transform as RectTransform ?? throw new InvalidOperationException(), "Coin", new Vector2(0f, 0.5f), new Vector2(62, 0), 62);

        var tabs = new List<Button>();
        var tabFaces = new List<Image>();
        var tabCaptions = new List<Text>();
        for (var i = 0; i < _tabNames.Length; i++)
        {
            var tab = Shape(card, "Tab " + _tabNames[i], Ink with { W = 0.12f }, radius: 45);
            tab.RaycastTarget = true;
            // Centres fall at -345, -115, 115 and 345, symmetric about the card's middle. A step
            // of 230 with a width of 218 leaves a gap of 12, so a fifth tab would need new
            // numbers.
            Place(tab.RectTransform, new Vector2(0.5f), new Vector2(-345 + (i * 230), 180), new Vector2(218, 90));
            var tabCaption = Label(tab.RectTransform, "Caption", _tabNames[i], 38, Ink);
            tabCaption.Wrap = false;
            var button = tab.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(PlayClick);
            tabs.Add(button);
            tabFaces.Add(tab);
            tabCaptions.Add(tabCaption);
        }

        var grid = Node(card, "Grid", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var cards = new List<ShopCard>();
        foreach (var kind in WardrobeKinds.All)
        {
            // The catalogue is read once, while the panel is built, so it must be loaded by then:
            // the default empty catalogue gives a shop without cards.
            var items = WardrobeCatalogue.Current.Items.Where(item => item.ItemKind == kind).ToList();
            // The index restarts for each kind, so the first hat takes the same place as the first
            // colour. The kinds' cards overlap and are legible only while a single kind is
            // visible.
            for (var i = 0; i < items.Count; i++)
            {
                // The remainder picks the column and the whole-number division the row: item 0
                // sits at (-310, -45), and item number Columns starts the second row at (-310,
                // -355).
                var shopCard = ShopCard.Build(grid, items[i]);
                ((RectTransform)shopCard.Transform).AnchoredPosition = new Vector2(-310 + (i % ShopPanel.Columns * 310), -45 - (i / ShopPanel.Columns * 310));
                cards.Add(shopCard);
            }
        }

        // A child of the page, not of the sheet, so moving the sheet leaves the close button where
        // it is.
        var closeNode = Node(page, "CloseButton", new Vector2(0f, 1f), HudViews.GearPosition, new Vector2(110));
        var close = PillButton(closeNode, "Close", "X", Red, Vector2.Zero, new Vector2(110, 110));

        var (confirm, confirmText, confirmPrice, yes, no) = Confirmation(page);
        var flight = Flight(page, coinIcon);
        var panel = page.GameObject.AddComponent<ShopPanel>();
        // The pill's lip is not returned by PillButton, so it is searched for by the name "Lip"
        // under the button's parent. First throws if that image is renamed or missing.
        panel.Configure(
            new ShopParts
            {
                Sheet = sheet,
                Tabs = tabs,
                TabFaces = tabFaces,
                TabCaptions = tabCaptions,
                ItemName = name,
                Action = action,
                ActionFace = action.GameObject.GetComponent<Image>()!,
                ActionLip = action.Transform.Parent!.GameObject.GetComponentsInChildren<Image>().First(image => image.GameObject.Name == "Lip"),
                ActionCaption = caption,
                ActionCoin = actionCoin.GameObject,
                Close = close,
                Confirm = confirm,
                ConfirmText = confirmText,
                ConfirmPrice = confirmPrice,
                Yes = yes,
                No = no,
                Flight = flight,
                Hints = hints,
            },
            cards);
        // Hidden only once everything is wired, as the search for the lip above does not ask for
        // inactive objects.
        page.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A round button with a coat hanger that opens the shop; placed like the gear beside it.</summary>
    public static Button HangerButton(RectTransform parent, Vector2 anchor, Vector2 position, float size = 110f)
    {
        var disc = Shape(parent, "ShopButton", Ink with { W = 0.55f }, ImageShape.Circle);
        Place(disc.RectTransform, anchor, position, new Vector2(size));
        disc.RaycastTarget = true;
        var hook = Shape(disc.RectTransform, "Hook", White, ImageShape.Circle);
        Place(hook.RectTransform, new Vector2(0.5f), new Vector2(0, size * 0.2f), new Vector2(size * 0.2f));
        // The hook is a white disc with this smaller dark one painted over it, which makes it look
        // like a ring. At size 110 the disc is 22 wide and the hole 9.9.
        var hole = Shape(hook.RectTransform, "HookHole", Ink with { W = 0.75f }, ImageShape.Circle);
        Place(hole.RectTransform, new Vector2(0.5f), new Vector2(0, -size * 0.02f), new Vector2(size * 0.09f));
        var stem = Shape(disc.RectTransform, "Stem", White, radius: size * 0.03f);
        // The pieces overlap so that no gap shows at any size: in shares of the size, the stem
        // spans 0 to 0.12, the hook starts at 0.1 and the shoulders reach up to 0.03.
        Place(stem.RectTransform, new Vector2(0.5f), new Vector2(0, size * 0.06f), new Vector2(size * 0.06f, size * 0.12f));
        var shoulders = Shape(disc.RectTransform, "Shoulders", White, radius: size * 0.08f);
        Place(shoulders.RectTransform, new Vector2(0.5f), new Vector2(0, -size * 0.05f), new Vector2(size * 0.34f, size * 0.16f));
        var bar = Shape(disc.RectTransform, "Bar", White, radius: size * 0.04f);
        Place(bar.RectTransform, new Vector2(0.5f), new Vector2(0, -size * 0.15f), new Vector2(size * 0.66f, size * 0.09f));
        var button = disc.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayClick);
        return button;
    }

    private static (GameObject Root, Text Text, Text Price, Button Yes, Button No) Confirmation(RectTransform page)
    {
        var root = Stretched(page, "Confirm");
        var dim = Shape(root, "Dim", Ink with { W = 0.55f }, ImageShape.Rectangle);
        // Catches presses beside the dialog, so the shop underneath cannot be used while the
        // question is open.
        dim.RaycastTarget = true;
        dim.RectTransform.Stretch();
        var node = Node(root, "Dialog", new Vector2(0.5f), Vector2.Zero, new Vector2(780, 600));
        var card = Card(node, "SURE?", Green);
        var text = Label(card, "Question", "", 56, Ink);
        text.Wrap = false;
        Place(text.RectTransform, new Vector2(0.5f), new Vector2(0, 110), new Vector2(720, 90));
        var pill = Shape(card, "PricePill", Gold with { W = 0.25f }, radius: 50);
        Place(pill.RectTransform, new Vector2(0.5f), new Vector2(0, 0), new Vector2(340, 100));
        Coin(pill.RectTransform, "Coin", new Vector2(0f, 0.5f), new Vector2(55, 0), 76);
        var price = Label(pill.RectTransform, "Price", "", 60, Ink);
        price.Wrap = false;
        price.RectTransform.AnchoredPosition = new Vector2(35, 0);
        var no = PillButton(card, "No", "NO", Ink with { W = 0.45f }, new Vector2(-170, -170), new Vector2(290, 124));
        var yes = PillButton(card, "Yes", "YES", Green, new Vector2(170, -170), new Vector2(290, 124));
        // Switched off separately from the page, so that showing the shop does not bring up the
        // question with it.
        root.GameObject.SetActive(false);
        return (root.GameObject, text, price, yes, no);
    }

    private static CoinFlight Flight(RectTransform page, RectTransform coinIcon)
    {
        var layer = Stretched(page, "FlyingCoins");
        var coins = new List<Transform>();
        for (var i = 0; i < FlyingCoins; i++)
        {
            // The coins are made once, here, and handed over as a fixed set, so a flight needs no
            // new objects from this builder.
            coins.Add(Coin(layer, "Coin" + i, new Vector2(0.5f), Vector2.Zero, 70).Transform);
        }

        var flight = layer.GameObject.AddComponent<CoinFlight>();
        flight.Configure(coins, coinIcon);
        return flight;
    }
}
