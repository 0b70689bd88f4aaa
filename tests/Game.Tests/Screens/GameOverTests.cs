/*
 * Follows the reward of the game-over panel from the claim button to the coin counter: the score
 * counts down, the coins fly, the first landing pays, and a delay after the last one hands back to
 * the game. The constructor wires a panel manager, the counter and the panel by hand on one
 * canvas, and most tests then open the panel with `GameOverPanelParams` and run a frame before
 * acting. Payments are observed through the `Changed` event of the currency stat, hand-backs
 * through the panel's static events, which fill `_handedBack`.
 */
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Tests.Screens;

public sealed class GameOverTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    private readonly PanelManager _panels;
    private readonly GameOverPanel _panel;
    private readonly CurrencyElement _counter;
    private readonly List<string> _handedBack = [];

    public GameOverTests()
    {
        var canvas = Canvas.Create("Screens");
        var panelRoot = RectTransform.Create("Panels", canvas.Transform);
        panelRoot.Stretch();
        _panels = panelRoot.GameObject.AddComponent<PanelManager>();
        var hud = RectTransform.Create("Hud", canvas.Transform);
        hud.Stretch();
        // The counter comes before the panel because building the panel takes the counter's coin
        // icon.
        var (counter, coinIcon) = CoinCounterView.Build(hud);
        _counter = counter;
        _panel = GameOverViews.Build(panelRoot, coinIcon);
        _panels.Definitions.Add(GameContentTypes.GameOverPanel, _panel);
        GameOverPanel.NextLevelButtonClicked += OnNext;
        GameOverPanel.RetryButtonClicked += OnRetry;
        _scene.Host.RunFrame();
    }

    public void Dispose()
    {
        // The events are static, so handlers left on would hold this instance and go on recording
        // for panels of later tests.
        GameOverPanel.NextLevelButtonClicked -= OnNext;
        GameOverPanel.RetryButtonClicked -= OnRetry;
        _scene.Dispose();
    }

    [Theory]
    [InlineData(true, "next")]
    [InlineData(false, "retry")]
    public void Claiming_counts_down_flies_the_coins_pays_at_the_first_and_hands_back_a_second_after_the_last(bool isSuccess, string handBack)
    {
        var events = new List<(string What, float At)>();
        PlayerData.Instance.CurrencyAmount = 40;
        // Attached after the balance is set to 40, so that only the reward is recorded. Each entry
        // carries its time, which the checks below compare with the press.
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => events.Add(("paid " + PlayerData.Instance.CurrencyAmount, Time.Elapsed));
        // The text includes the hand-backs seen so far. "completed next" therefore proves that the
        // button's event was raised once, and before this callback ran.
        _panels.Open(new GameOverPanelParams(isSuccess, 150, () => events.Add(("completed " + string.Join(",", _handedBack), Time.Elapsed))));
        _scene.Host.RunFrame();

        Assert.Equal(isSuccess, _panel.VictoryContainer.ActiveSelf);
        Assert.Equal(!isSuccess, _panel.DefeatContainer.ActiveSelf);
        Assert.Equal("150", _panel.ScoreText.Value);

        var button = isSuccess ? _panel.RegularClaimButton : _panel.RegularRetryButton;
        button.OnClick.Invoke();
        var pressedAt = Time.Elapsed;
        Assert.False(button.Interactable);
        // Just over a second in, the score has counted down to zero while no coin has landed yet;
        // the first is due at 1.75 s.
        _scene.RunSeconds(1.05f);
        Assert.Equal("0", _panel.ScoreText.Value);
        _scene.RunSeconds(4f);

        // Coins land 0.05 s apart after the first. With ten coins the last would land at 1.75 +
        // 0.05 * 9 = 2.2 s, and the hand-back follows `HandBackDelay` later.
        var last = 1.75f + (0.05f * (GameOverViews.CoinCount - 1));
        Assert.Equal(2, events.Count);
        // 40 held plus the reward of 150. Exactly two events also rules out a payment for each
        // coin.
        Assert.Equal("paid 190", events[0].What);
        Assert.Equal(1.75f, events[0].At - pressedAt, 0.034f);
        Assert.Equal("completed " + handBack, events[1].What);
        Assert.Equal(last + GameOverPanel.HandBackDelay, events[1].At - pressedAt, 0.05f);
        Assert.Equal(190, _counter.CurrentCoin);
        Assert.Equal("190", _counter.CurrencyText.Value);
    }

    [Fact]
    public void Coins_land_one_after_another_from_1_75_seconds()
    {
        _panels.Open(new GameOverPanelParams(true, 150, () => { }));
        _scene.Host.RunFrame();
        var landed = new List<float>();
        var coins = _panel.MovingCoin.Coins;
        var start = Time.Elapsed;
        // The first callback marks the first landing and the second the last, so the list has two
        // entries however many coins fly.
        _panel.MovingCoin.Move(() => landed.Add(Time.Elapsed - start), () => landed.Add(Time.Elapsed - start));
        _scene.RunSeconds(0.1f);
        Assert.All(coins, coin => Assert.True(coin.GameObject.ActiveSelf));
        _scene.RunSeconds(3f);

        Assert.Equal(2, landed.Count);
        Assert.Equal(1.75f, landed[0], 0.034f);
        Assert.Equal(1.75f + (0.05f * (coins.Count - 1)), landed[1], 0.034f);
        Assert.All(coins, coin => Assert.False(coin.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_coin_flight_after_the_first_allocates_nothing()
    {
        _panels.Open(new GameOverPanelParams(true, 150, () => { }));
        _scene.Host.RunFrame();
        var coin = _panel.MovingCoin;
        // A first flight may allocate once for things that are kept, so it runs to its end before
        // the measurement starts.
        coin.Move(null, null);
        _scene.RunSeconds(3f);

        // Counts what this thread allocates in the whole span, so the frames run by the host have
        // to be free of allocations too, not just the flight.
        var before = GC.GetAllocatedBytesForCurrentThread();
        coin.Move(null, null);
        _scene.RunSeconds(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(coin.IsFlying);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_panel_hidden_while_its_coins_fly_pays_the_reward_at_once()
    {
        var paid = new List<int>();
        PlayerData.Instance.CurrencyAmount = 40;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => paid.Add(PlayerData.Instance.CurrencyAmount);
        _panels.Open(new GameOverPanelParams(true, 150, () => { }));
        _scene.Host.RunFrame();
        _panel.OnRegularClaimButtonClicked();
        _scene.RunSeconds(0.4f);

        // Hidden 0.4 s after the claim, long before the first landing. No frame runs before the
        // checks, so the payment must happen inside this call.
        _panel.GameObject.SetActive(false);

        Assert.Equal([190], paid);
        Assert.False(_panel.MovingCoin.IsFlying);
    }

    [Fact]
    public void A_tap_during_the_coin_flight_lands_every_coin_at_once_and_pays_the_same_reward_once()
    {
        var paid = new List<int>();
        var completed = 0;
        PlayerData.Instance.CurrencyAmount = 40;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => paid.Add(PlayerData.Instance.CurrencyAmount);
        _panels.Open(new GameOverPanelParams(true, 150, () => completed++));
        _scene.Host.RunFrame();
        // A tap before the claim must pay nothing; skipping applies only once the claim has been
        // made.
        _scene.Tap(new System.Numerics.Vector2(80, 300));
        Assert.Empty(paid);

        _panel.OnRegularClaimButtonClicked();
        _scene.RunSeconds(0.4f);
        // The same tap now comes in the middle of the countdown. It has to finish everything at
        // once: the payment, the score at zero and the coins put away, with no frame run by the
        // test in between.
        _scene.Tap(new System.Numerics.Vector2(80, 300));

        Assert.Equal([190], paid);
        Assert.Equal("0", _panel.ScoreText.Value);
        Assert.All(_panel.MovingCoin.Coins, coin => Assert.False(coin.GameObject.ActiveSelf));
        _scene.RunSeconds(GameOverPanel.HandBackDelay + 0.1f);
        // Another tap and three more seconds, past the time the flight would have ended by itself,
        // would bring out a second payment or hand-back.
        _scene.Tap(new System.Numerics.Vector2(80, 300));
        _scene.RunSeconds(3f);
        Assert.Equal(1, completed);
        Assert.Equal([190], paid);
        Assert.Equal(["next"], _handedBack);
    }

    [Fact]
    public void A_score_of_minus_one_draws_a_round_reward_and_pays_it()
    {
        // Minus one asks the panel to draw the reward itself, and the null callback means there is
        // nobody to tell at the end. The balance is not set here, so the whole amount read later
        // is taken as the reward.
        _panels.Open(new GameOverPanelParams(true, -1, null));
        _scene.Host.RunFrame();
        var shown = _panel.ScoreText.Value;
        _panel.OnRegularClaimButtonClicked();
        _scene.RunSeconds(4f);

        var paid = PlayerData.Instance.CurrencyAmount;
        Assert.InRange(paid, 1000, 1990);
        Assert.Equal(0, paid % 10);
        // The text was taken before the claim, so this ties the amount promised on the panel to
        // the amount paid.
        Assert.Equal(KiloFormatter.KiloFormat(paid), shown);
    }

    [Fact]
    public void Other_parameters_leave_the_panel_closed()
    {
        // The content type is right but the parameters are the plain base type, without a result
        // or score, and the panel must not show itself.
        _panels.Open(new PanelParams(GameContentTypes.GameOverPanel));
        _scene.Host.RunFrame();

        Assert.False(_panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_change_while_counting_starts_again_from_the_resting_value()
    {
        var shown = new List<int>();
        PlayerData.Instance.CurrencyAmount = 100;
        _scene.RunSeconds(0.5f);
        PlayerData.Instance.CurrencyAmount = 300;
        // Two frames into the second count the text must be 60 or less, so the count cannot have
        // gone on from the 100 set before. It still has to end at exactly 300.
        _scene.Host.RunFrames(2);
        shown.Add(int.Parse(_counter.CurrencyText.Value, System.Globalization.CultureInfo.InvariantCulture));
        _scene.RunSeconds(1.5f);

        Assert.InRange(shown[0], 0, 60);
        Assert.Equal("300", _counter.CurrencyText.Value);
        Assert.Equal(300, _counter.CurrentCoin);
    }

    private void OnNext() => _handedBack.Add("next");

    private void OnRetry() => _handedBack.Add("retry");
}
