using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Flow;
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

    private GameObject? _victoryContainer;
    private GameObject? _defeatContainer;
    private Text? _scoreText;
    private MovingCoinAnimator? _movingCoin;
    private Button? _regularClaimButton;
    private Button? _regularRetryButton;
    private GameOverPanelParams? _params;
    private Tween? _countDown;

    public static event Action? NextLevelButtonClicked;

    public static event Action? RetryButtonClicked;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents()
    {
        NextLevelButtonClicked = null;
        RetryButtonClicked = null;
    }

    public GameObject VictoryContainer => _victoryContainer!;

    public GameObject DefeatContainer => _defeatContainer!;

    public Text ScoreText => _scoreText!;

    public Button RegularClaimButton => _regularClaimButton!;

    public Button RegularRetryButton => _regularRetryButton!;

    public MovingCoinAnimator MovingCoin => _movingCoin!;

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

        pressed.Interactable = false;
        var score = parameters.Score;
        var shown = score;
        _countDown = Tweens.To(() => shown, value => shown = value, 0, CountDownSeconds)
            .SetEase(Ease.OutCubic)
            .SetUpdate(unscaledTime: true)
            .OnUpdate(() => ScoreText.Value = KiloFormatter.KiloFormat(shown));
        MovingCoin.Move(
            () =>
            {
                PlayerData.Instance.CurrencyAmount += score;
                EngineLog.Info($"Reward paid: {score} coins");
            },
            () => CoroutineController.DoAfterGivenTime(HandBackDelay, () => HandBack(parameters), ignoreTimeScale: false));
    }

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
