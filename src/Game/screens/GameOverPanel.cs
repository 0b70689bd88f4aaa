using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Flow;
using Game.Wardrobe;
using TrovikCoroutine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Screens;

/// <summary>
/// The end of a level: the victory or defeat layout with the coin reward. Its button counts the reward down while
/// the coins fly to the counter, pays it when the first coin lands and hands back to the level loop a second after
/// the last. The reward is paid on defeat too. A tap anywhere while the coins fly lands them at once.
/// </summary>
public sealed class GameOverPanel : PanelView
{
    public const float CountDownSeconds = 1f;
    public const float HandBackDelay = 1f;

    /// <summary>After a reward that unlocked an item the panel stays longer, so the player can take up the shop's offer.</summary>
    public const float UnlockedHandBackDelay = 3f;

    private GameObject? _victoryContainer;
    private GameObject? _defeatContainer;
    private Text? _scoreText;
    private MovingCoinAnimator? _movingCoin;
    private Button? _regularClaimButton;
    private Button? _regularRetryButton;
    private GameOverPanelParams? _params;
    private Tween? _countDown;
    private Button? _shopButton;
    private UnlockBar? _unlockBar;
    private IReadOnlyList<WornFace> _faces = [];
    private bool _claimed;
    private bool _coinsLanded;
    private bool _shopRequested;
    private bool _handedOver;

    /// <summary>
    /// Static, so a listener needs no panel instance; a listener that goes away has to unsubscribe
    /// itself.
    /// </summary>
    public static event Action? NextLevelButtonClicked;

    public static event Action? RetryButtonClicked;

    /// <summary>Raised with the coins of a reward once they are added to the balance.</summary>
    public static event Action<int>? RewardPaid;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents()
    {
        NextLevelButtonClicked = null;
        RetryButtonClicked = null;
        RewardPaid = null;
    }

    public GameObject VictoryContainer => _victoryContainer!;

    public GameObject DefeatContainer => _defeatContainer!;

    public Text ScoreText => _scoreText!;

    public Button RegularClaimButton => _regularClaimButton!;

    public Button RegularRetryButton => _regularRetryButton!;

    public MovingCoinAnimator MovingCoin => _movingCoin!;

    /// <summary>The hanger beside the gear: the shop, once the reward is paid.</summary>
    public Button ShopButton => _shopButton!;

    public UnlockBar UnlockBar => _unlockBar!;

    /// <summary>The hanger, the bar toward the next item and the faces that wear the player's outfit.</summary>
    public void ConfigureWardrobe(Button shopButton, UnlockBar unlockBar, IReadOnlyList<WornFace> faces)
    {
        _shopButton = shopButton;
        _unlockBar = unlockBar;
        _faces = faces;
        shopButton.OnClick.AddListener(OnShopButtonClicked);
    }

    /// <summary>
    /// The hanger: the reward is claimed as by the layout's button if it is not yet, and once its coins have landed
    /// the shop opens instead of the next level; leaving the shop goes on to it.
    /// </summary>
    public void OnShopButtonClicked()
    {
        if (_params is not { } parameters || _handedOver)
        {
            return;
        }

        _shopRequested = true;
        if (!_claimed)
        {
            Claim(parameters.IsSuccess ? RegularClaimButton : RegularRetryButton);
        }
        else if (_coinsLanded)
        {
            Continue(parameters);
        }
    }

    public void Configure(GameObject victoryContainer, GameObject defeatContainer, Text scoreText, MovingCoinAnimator movingCoin, Button regularClaimButton, Button regularRetryButton)
    {
        _victoryContainer = victoryContainer;
        _defeatContainer = defeatContainer;
        _scoreText = scoreText;
        _movingCoin = movingCoin;
        _regularClaimButton = regularClaimButton;
        _regularRetryButton = regularRetryButton;
        regularClaimButton.OnClick.AddListener(OnRegularClaimButtonClicked);
        regularRetryButton.OnClick.AddListener(OnRegularRetryButtonClicked);
    }

    public void OnRegularClaimButtonClicked() => Claim(RegularClaimButton);

    public void OnRegularRetryButtonClicked() => Claim(RegularRetryButton);

    /// <summary>Lands the flying coins and ends the count-down: the same reward, paid now.</summary>
    public void SkipCoinFlight()
    {
        if (!MovingCoin.IsFlying)
        {
            return;
        }

        _countDown?.Kill(complete: true);
        ScoreText.Value = KiloFormatter.KiloFormat(0);
        MovingCoin.LandNow();
    }

    protected override void Open(PanelParams p)
    {
        if (p is not GameOverPanelParams parameters)
        {
            Log.Error("GameOverPanel needs GameOverPanelParams, got " + p.GetType().Name + ".");
            return;
        }

        _params = parameters;
        if (parameters.Score == -1)
        {
            parameters.Score = CoinReward.DrawForPanel();
        }

        ScoreText.Value = KiloFormatter.KiloFormat(parameters.Score);
        VictoryContainer.SetActive(parameters.IsSuccess);
        DefeatContainer.SetActive(!parameters.IsSuccess);
        RegularClaimButton.Interactable = true;
        RegularRetryButton.Interactable = true;
        (_claimed, _coinsLanded, _shopRequested, _handedOver) = (false, false, false, false);
        _unlockBar?.ShowBefore(PlayerData.Instance.CurrencyAmount);
        foreach (var face in _faces)
        {
            face.Show(ScreenKit.Ink);
        }

        if (!parameters.IsSuccess)
        {
            GameSounds.Play(GameSound.Defeat);
        }

        base.Open(p);
    }

    private void Claim(Button pressed)
    {
        if (_params is not { } parameters)
        {
            return;
        }

        if (_claimed)
        {
            return;
        }

        _claimed = true;
        RegularClaimButton.Interactable = false;
        RegularRetryButton.Interactable = false;
        pressed.Interactable = false;
        var score = parameters.Score;
        var unlocked = false;
        var shown = score;
        _countDown = Tweens.To(() => shown, value => shown = value, 0, CountDownSeconds)
            .SetEase(Ease.OutCubic)
            .SetUpdate(unscaledTime: true)
            .OnUpdate(() => ScoreText.Value = KiloFormatter.KiloFormat(shown));
        MovingCoin.Move(
            () =>
            {
                var before = PlayerData.Instance.CurrencyAmount;
                PlayerData.Instance.CurrencyAmount += score;
                EngineLog.Info($"Reward paid: {score} coins");
                unlocked = _unlockBar?.Fill(before, PlayerData.Instance.CurrencyAmount) ?? false;
                RewardPaid?.Invoke(score);
            },
            () =>
            {
                _coinsLanded = true;
                CoroutineController.DoAfterGivenTime(unlocked ? UnlockedHandBackDelay : HandBackDelay, () => Continue(parameters), ignoreTimeScale: false);
            });
    }

    /// <summary>On to the shop if the player asked for it, else straight back to the level loop; once either way.</summary>
    private void Continue(GameOverPanelParams parameters)
    {
        if (_handedOver || _params != parameters)
        {
            return;
        }

        _handedOver = true;
        if (_shopRequested)
        {
            ShopPanel.Show(() => HandBack(parameters));
            return;
        }

        HandBack(parameters);
    }

    /// <summary>
    /// Raises the event for the outcome first and calls the caller's OnCompleted last; either may
    /// have no listener.
    /// </summary>
    private static void HandBack(GameOverPanelParams parameters)
    {
        if (parameters.IsSuccess)
        {
            NextLevelButtonClicked?.Invoke();
        }
        else
        {
            RetryButtonClicked?.Invoke();
        }

        parameters.OnCompleted?.Invoke();
    }
}
