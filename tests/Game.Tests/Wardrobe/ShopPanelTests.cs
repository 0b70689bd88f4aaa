/*
 * Drives the shop through simulated taps and key presses, then checks the coins, the card states,
 * the preview and the layout on several window sizes. Each test calls Open, which builds the
 * screens and shows the shop, and then reaches the panel through the Shop property. WorldRect
 * turns a part's transform into the rectangle that both the taps and the layout checks work with.
 * Leaving the shop runs the callback given to ShopPanel.Show, which the tests count in _left.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Game.Tests.Screens;
using Game.Wardrobe;
using TrovikNavigation;

namespace Game.Tests.Wardrobe;

/// <summary>The shop as the player uses it: real taps on the screen positions of its buttons, on the game's own screens.</summary>
public sealed class ShopPanelTests : IDisposable
{
    /// <summary>
    /// Stays null until Open runs, so Dispose has to allow for a test that failed before that.
    /// </summary>
    private ScreensHost? _scene;
    private int _left;

    public void Dispose()
    {
        WardrobeCatalogue.Current = new WardrobeCatalogue([]);
        _scene?.Dispose();
    }

    [Fact]
    public void Buying_asks_first_flies_the_coins_and_equips_and_too_few_coins_shake_the_counter_and_spend_nothing()
    {
        // 260 coins pay for the 250 coin mint colour and leave 10, too few for the second item.
        var scene = Open(540, 960, coins: 260);
        var shop = Shop;
        var counter = EngineObject.FindFirstObjectByType<CurrencyElement>()!;

        // The card tap only selects, and the action button only opens the question, so the balance
        // is still 260 until Yes is tapped.
        scene.Tap(Centre(Card(shop, "colour-mint").Button.Transform));
        scene.Tap(Centre(shop.Parts.Action.Transform));
        Assert.True(shop.IsConfirming);
        Assert.Equal(260, PlayerData.Instance.CurrencyAmount);
        scene.Tap(Centre(shop.Parts.Yes.Transform));

        Assert.False(shop.IsConfirming);
        Assert.Equal((10, 250), (PlayerData.Instance.CurrencyAmount, PlayerData.Instance.CoinsSpent));
        Assert.Contains(shop.Parts.Flight.GameObject.GetComponentsInChildren<Image>(), coin => coin.GameObject.ActiveInHierarchy);
        Assert.Equal("EQUIP", shop.Parts.ActionCaption.Value);
        // Buying does not equip by itself: the same action button now reads EQUIP and needs a
        // second tap.
        scene.Tap(Centre(shop.Parts.Action.Transform));
        Assert.Equal("colour-mint", WardrobeShop.Worn(WardrobeKind.Colour)?.Id);
        Assert.Equal(CardState.Equipped, Card(shop, "colour-mint").State);
        Assert.Equal("colour-mint", shop.Preview!.Outfit.Colour?.Id);

        // Selecting a locked card dresses the preview in it without changing what the player owns.
        scene.Tap(Centre(Card(shop, "colour-bubblegum").Button.Transform));
        Assert.Equal("colour-bubblegum", shop.Preview.Outfit.Colour?.Id);
        Assert.Equal(CardState.Locked, Card(shop, "colour-bubblegum").State);
        scene.Tap(Centre(shop.Parts.Action.Transform));
        // Two frames are enough to catch the counter in mid-shake, when its rotation differs from
        // the identity.
        scene.Host.RunFrames(2);

        Assert.False(shop.IsConfirming);
        Assert.NotEqual(Quaternion.Identity, counter.CoinContainer.LocalRotation);
        Assert.Equal(10, PlayerData.Instance.CurrencyAmount);
        Assert.False(WardrobeShop.Owns(Card(shop, "colour-bubblegum").Item));

        scene.Tap(Centre(shop.Parts.Close.Transform));
        Assert.Equal(1, _left);
    }

    [Fact]
    public void The_keyboard_moves_through_the_cards_into_the_next_tab_and_escape_leaves()
    {
        var scene = Open(540, 960, coins: 0);
        var shop = Shop;
        var colours = WardrobeCatalogue.Current.Items.Count(item => item.ItemKind == WardrobeKind.Colour);

        // With N colour cards, N - 1 presses go from the first to the last and one more crosses
        // into the hats. Each press gets its own frame so that it is handled before the next.
        for (var i = 0; i < colours; i++)
        {
            scene.Host.PressKey(Key.Right);
            scene.Host.RunFrame();
        }

        Assert.Equal(WardrobeKind.Hat, shop.Tab);
        // Comparing the two booleans checks both directions: hat cards are active and cards of the
        // other kinds are not.
        Assert.All(shop.Cards, card => Assert.Equal(card.Item.ItemKind == WardrobeKind.Hat, card.GameObject.ActiveInHierarchy));
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrame();
        Assert.Equal(1, _left);
    }

    /// <summary>
    /// Two portrait windows of the same 9:16 shape at different scales, one slightly wider than
    /// high, and one landscape.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 900, 700 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_part_lies_on_the_screen_apart_from_the_counter_the_close_button_and_the_fitting_room(int width, int height)
    {
        Open(width, height, coins: 0);
        var shop = Shop;
        var screen = new Rect(0, 0, width, height);
        var counter = WorldRect(EngineObject.FindFirstObjectByType<CurrencyElement>()!.CoinContainer);
        var close = WorldRect(shop.Parts.Close.Transform);
        var sheet = WorldRect(shop.Parts.Sheet);
        var ribbon = WorldRect(shop.Parts.Sheet.GameObject.GetComponentsInChildren<Image>().Single(image => image.GameObject.Name == "Ribbon").Transform);

        foreach (var kind in WardrobeKinds.All)
        {
            // Cards of the other tabs are inactive, so each tab is shown and given a frame before
            // its active cards are measured.
            shop.ShowTab(kind);
            _scene!.Host.RunFrame();
            var parts = shop.Cards.Where(card => card.GameObject.ActiveInHierarchy).Select(card => card.Transform)
                .Concat(shop.Parts.Tabs.Select(tab => tab.Transform)).Append(shop.Parts.Action.Transform).Append(shop.Parts.Close.Transform);
            Assert.All(parts, part => Assert.True(Inside(WorldRect(part), screen), part.GameObject.Name + " leaves the screen: " + WorldRect(part)));
        }

        Assert.All(new[] { sheet, ribbon }, part =>
        {
            Assert.False(Overlap(part, counter), "the sheet covers the coin counter");
            Assert.False(Overlap(part, close), "the sheet covers the close button");
        });
        // BottomBar is in page units, so it is multiplied by window height over page height to get
        // pixels. A page 1920 high in a 960 pixel window, for example, would halve it. Half a
        // pixel is allowed for rounding.
        Assert.True(sheet.Min.Y >= ShopParts.BottomBar * height / ((RectTransform)shop.Transform).Rect.Height - 0.5f, "the sheet reaches into the status line's strip");
        var page = (RectTransform)shop.Transform;
        // LayOut answers in page units too. One factor, taken from the widths, converts both axes,
        // which relies on the page being scaled evenly.
        var window = shop.Parts.LayOut(new Vector2(page.Rect.Width, page.Rect.Height));
        var scale = width / page.Rect.Width;
        var windowOnScreen = new Rect(window.X * scale, window.Y * scale, window.Width * scale, window.Height * scale);
        Assert.False(Overlap(windowOnScreen, sheet) || Overlap(windowOnScreen, ribbon), "the fitting room's window lies under the sheet");
        Assert.True(windowOnScreen.Height > height * 0.25f, "the fitting room is a sliver: " + windowOnScreen);
    }

    private static ShopPanel Shop => (ShopPanel)Nav.Panel!.ActivePanelView!;

    /// <summary>
    /// The catalogue is loaded before the screens are built and the coins are set before the shop
    /// is shown. The 0.3 seconds after Show let the panel open before anything is tapped or
    /// measured.
    /// </summary>
    private ScreensHost Open(int width, int height, int coins)
    {
        _scene = new ScreensHost(width, height);
        WardrobeCatalogue.Current = WardrobeCatalogue.Load([])!;
        new GameObject("GameController").AddComponent<GameController>();
        GameScreens.Build(new GameScreensOptions());
        PlayerData.Instance.CurrencyAmount = coins;
        _scene.Host.RunFrames(2);
        ShopPanel.Show(() => _left++);
        _scene.RunSeconds(0.3f);
        return _scene;
    }

    private static ShopCard Card(ShopPanel shop, string id) => shop.Cards.Single(card => card.Item.Id == id);

    private static Vector2 Centre(Transform transform) => WorldRect(transform).Center;

    /// <summary>
    /// Corners 0 and 2 are taken as a diagonal, and Min and Max make the result independent of
    /// which one is lower. This describes the part exactly only while it is not rotated.
    /// </summary>
    private static Rect WorldRect(Transform transform)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min, max - min);
    }

    private static bool Inside(Rect part, Rect screen) =>
        part.Min.X >= screen.Min.X - 0.5f && part.Min.Y >= screen.Min.Y - 0.5f && part.Max.X <= screen.Max.X + 0.5f && part.Max.Y <= screen.Max.Y + 0.5f;

    /// <summary>
    /// The comparisons are strict, so parts that merely touch do not overlap: one ending at x = 100
    /// and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
