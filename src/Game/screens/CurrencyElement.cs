/*
 * Keeps a coin text in step with the stored balance and animates the container around it. Start
 * reads the balance and subscribes to the stat's change event and to the insufficient-funds event;
 * OnDestroy undoes both. A change tweens the text towards the new balance, and a shortage shakes
 * the container. The two slide methods share Slide, which moves the container sideways and then
 * settles it on a marker. Configure has to run before Start, which writes to the text at once.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using TrovikCoroutine;

namespace Game.Screens;

/// <summary>The coin counter: counts up to every change of the stored balance, shakes when coins are short.</summary>
public sealed class CurrencyElement : Behaviour
{
    public const float CountSeconds = 1f;
    public const float SlideDistance = 300f;

    private Text? _currencyText;
    private Transform? _coinContainer;
    private Transform? _tweenLeftParent;
    private Transform? _tweenRightParent;
    private CoinBarPos _coinBarPos;
    /// <summary>
    /// The value the next count starts from. It takes the new balance CountSeconds after a change,
    /// so while the text is counting it still holds the earlier amount.
    /// </summary>
    private int _currentCoin;
    private TroStats.BaseStat? _currencyStat;
    private Tween? _countTween;

    /// <summary>The value shown at rest.</summary>
    public int CurrentCoin => _currentCoin;

    public CoinBarPos CoinBarPos => _coinBarPos;

    public Text CurrencyText => _currencyText!;

    public Transform CoinContainer => _coinContainer!;

    /// <param name="tweenLeftParent">Where the counter rests after sliding left.</param>
    /// <param name="tweenRightParent">Where the counter rests after sliding right.</param>
    public void Configure(Text currencyText, Transform coinContainer, Transform tweenLeftParent, Transform tweenRightParent)
    {
        _currencyText = currencyText;
        _coinContainer = coinContainer;
        _tweenLeftParent = tweenLeftParent;
        _tweenRightParent = tweenRightParent;
    }

    public void ShakeElement()
    {
        // Ends a shake that is still running, so that two tweens do not write the rotation at
        // once.
        Tweens.Kill(CoinContainer, complete: true);
        CoinContainer.LocalRotation = Quaternion.Identity;
        var angle = 5f;
        // Three passes of 0.1 s from 5 to -5 degrees. Restart jumps back to 5 for the next pass,
        // and the last one ends at -5, so OnComplete has to level the container.
        Tweens.To(() => angle, value => CoinContainer.LocalRotation = RotationZ(angle = value), -5f, 0.1f)
            .From(5f)
            .SetLoops(3, LoopType.Restart)
            .SetTarget(CoinContainer)
            .OnComplete(() => CoinContainer.LocalRotation = Quaternion.Identity);
    }

    public void TweenLeftCoinView() => Slide(CoinBarPos.CoinBarLeft, -SlideDistance, Ease.OutBack, _tweenLeftParent!);

    public void TweenRightCoinView() => Slide(CoinBarPos.CoinBarRight, SlideDistance, Ease.InBack, _tweenRightParent!);

    protected override void Start()
    {
        _currentCoin = PlayerData.Instance.CurrencyAmount;
        CurrencyText.Value = Decimal(_currentCoin);
        _currencyStat = PlayerData.Stats[Flow.StatKeys.CurrencyAmount];
        _currencyStat.Changed += OnCurrencyChanged;
        GameController.InsufficientFundOccured += ShakeElement;
    }

    protected override void OnDestroy()
    {
        // The stat is null when Start has not run, and then there is no handler to remove.
        if (_currencyStat is not null)
        {
            _currencyStat.Changed -= OnCurrencyChanged;
        }

        GameController.InsufficientFundOccured -= ShakeElement;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private void OnCurrencyChanged()
    {
        // A change during a count starts a new count from the last resting value.
        _countTween?.Kill();
        // The count runs on this local copy: from 100 to 150 the text passes through the values
        // between, while CurrentCoin stays at 100 until the delayed call below.
        var shown = _currentCoin;
        _countTween = Tweens.To(() => shown, value => shown = value, PlayerData.Instance.CurrencyAmount, CountSeconds)
            .OnUpdate(() => CurrencyText.Value = Decimal(shown));
        CoroutineController.DoAfterGivenTime(CountSeconds, () => _currentCoin = PlayerData.Instance.CurrencyAmount);
    }

    private void Slide(CoinBarPos side, float distance, Ease ease, Transform restingPlace)
    {
        // A second call for the same side would push the container another 300 units, so it is
        // ignored.
        if (_coinBarPos == side)
        {
            return;
        }

        _coinBarPos = side;
        // The tween's end is relative to the current position. Taking the marker's world position
        // 0.1 s after it makes the final place independent of where the slide began.
        CoinContainer.TweenLocalMoveX(CoinContainer.LocalPosition.X + distance, 0.75f)
            .SetSnapping()
            .SetEase(ease)
            .OnComplete(() => CoroutineController.DoAfterGivenTime(0.1f, () => CoinContainer.Position = restingPlace.Position));
    }
}
