/*
 * Follows the game-over panel from claiming a reward to the moment the game moves on, with and
 * without an item becoming affordable. OpenAndClaim sets the balance, opens the panel and presses
 * the claim button; the panel's completion callback records the engine time in _completedAt. The
 * tests compare that time with the press, or check that it is held back while the shop is open.
 */
using Game.Flow;
using Game.Screens;
using Game.Tests.Screens;
using Game.Wardrobe;
using TrovikNavigation;

namespace Game.Tests.Wardrobe;

/// <summary>The game-over panel's bar toward the next item, and its offer of the shop once a reward unlocks one.</summary>
public sealed class UnlockOfferTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    private readonly List<float> _completedAt = [];

    public UnlockOfferTests()
    {
        WardrobeCatalogue.Current = WardrobeCatalogue.Load([])!;
        GameScreens.Build(new GameScreensOptions());
        _scene.Host.RunFrames(2);
    }

    /// <summary>
    /// Looked up by content type rather than as the active panel, so it does not depend on which
    /// panel is showing.
    /// </summary>
    private static GameOverPanel Panel => (GameOverPanel)Nav.Panel!.GetPanelView(GameContentTypes.GameOverPanel)!;

    public void Dispose()
    {
        WardrobeCatalogue.Current = new WardrobeCatalogue([]);
        _scene.Dispose();
    }

    /// <summary>
    /// The goal costs 250. 200 + 150 = 350 crosses it, 20 + 150 = 170 fills 170 / 250 = 0.68, and
    /// 260 was already past it, so nothing is newly unlocked.
    /// </summary>
    [Theory]
    [InlineData(200, 150, true, 1f)]
    [InlineData(20, 150, false, 0.68f)]
    [InlineData(260, 150, false, 1f)]
    public void The_bar_fills_with_the_reward_and_says_so_only_when_the_reward_crosses_the_price(int coins, int reward, bool unlocks, float filled)
    {
        var pressedAt = OpenAndClaim(coins, reward);
        Assert.Equal("colour-mint", Panel.UnlockBar.Goal?.Id);
        // Right after the press the bar still shows the old balance: 0.8, 0.08 and a capped 1 for
        // the three cases.
        Assert.Equal(MathF.Min(1f, coins / 250f), Panel.UnlockBar.Shown, 0.001f);

        _scene.RunSeconds(3f);
        Assert.Equal(unlocks, Panel.UnlockBar.SaysUnlocked);
        Assert.Equal(filled, Panel.UnlockBar.Shown, 0.001f);

        _scene.RunSeconds(4f);
        // Coins follow each other by 0.05 seconds, so ten of them would end at 1.75 + 0.45 = 2.2.
        // The panel's delay counts from that last coin.
        var lastCoin = 1.75f + (0.05f * (GameOverViews.CoinCount - 1));
        var wait = unlocks ? GameOverPanel.UnlockedHandBackDelay : GameOverPanel.HandBackDelay;
        Assert.Equal(lastCoin + wait, Assert.Single(_completedAt) - pressedAt, 0.05f);
    }

    [Fact]
    public void Taking_up_the_offer_opens_the_shop_and_the_next_level_comes_only_when_the_shop_is_left()
    {
        OpenAndClaim(200, 150);
        _scene.RunSeconds(3f);
        Panel.ShopButton.OnClick.Invoke();
        _scene.RunSeconds(1f);

        var shop = Assert.IsType<ShopPanel>(Nav.Panel!.ActivePanelView);
        // Opening the shop holds the completion back, and closing it runs the callback at once,
        // without another frame.
        Assert.Empty(_completedAt);
        shop.Parts.Close.OnClick.Invoke();
        Assert.Single(_completedAt);
    }

    [Fact]
    public void With_every_item_owned_there_is_no_bar()
    {
        PlayerData.Instance.OwnedItems.Load([.. WardrobeCatalogue.Current.Items.Select(item => item.Id)]);
        OpenAndClaim(200, 150);

        Assert.Null(Panel.UnlockBar.Goal);
        Assert.False(Panel.UnlockBar.GameObject.ActiveSelf);
    }

    private float OpenAndClaim(int coins, int reward)
    {
        PlayerData.Instance.CurrencyAmount = coins;
        Nav.Panel!.ChangePanel(new GameOverPanelParams(true, reward, () => _completedAt.Add(Engine.Time.Elapsed)));
        _scene.RunSeconds(0.2f);
        Panel.RegularClaimButton.OnClick.Invoke();
        return Engine.Time.Elapsed;
    }
}
