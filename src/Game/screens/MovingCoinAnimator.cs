using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Audio;

namespace Game.Screens;

/// <summary>
/// A burst of coins that spread around their start, then fly one after another to the coin counter. With n coins,
/// coin i lands 1.75 + 0.05 × i seconds after the start.
/// </summary>
public sealed class MovingCoinAnimator : Behaviour
{
    public const float Stagger = 0.05f;
    public const float BurstSeconds = 0.5f;
    public const float Pause = 0.2f;
    public const int Spread = 150;

    private readonly List<Transform> _coins = [];
    private readonly Vector3 _targetPositionOffset = Vector3.Zero;
    private Transform? _targetPosition;
    private float _duration = 1f;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;

    public IReadOnlyList<Transform> Coins => _coins;

    public void Configure(IEnumerable<Transform> coins, Transform targetPosition)
    {
        _coins.AddRange(coins);
        _targetPosition = targetPosition;
    }

    public float GetDuration() => _duration;

    public void SetTargetPosition(Transform target) => _targetPosition!.Position = target.Position;

    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        foreach (var coin in _coins)
        {
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = Vector3.One;
        }

        _firstCoinCollected = onFirstCoinCollected;
        _lastCoinCollected = onLastCoinCollected;
        _duration = 1f;
        if (_coins.Count == 0)
        {
            // Nothing to fly: the reward is still paid and the flow goes on.
            _firstCoinCollected?.Invoke();
            _lastCoinCollected?.Invoke();
            return;
        }

        for (var i = 0; i < _coins.Count; i++)
        {
            var dx = GameRandom.Range(-Spread, Spread);
            var dy = GameRandom.Range(-Spread, Spread);
            Fly(i, new Vector3(dx, dy, 0f));
        }
    }

    /// <summary>Whether coins are on their way.</summary>
    public bool IsFlying => _coins.Exists(coin => coin.GameObject.ActiveSelf);

    /// <summary>Lands every coin still on its way at once, in order, with the same callbacks as their flights.</summary>
    public void LandNow()
    {
        for (var i = 0; i < _coins.Count; i++)
        {
            if (_coins[i].GameObject.ActiveSelf)
            {
                Landed(i);
            }
        }
    }

    protected override void Start()
    {
        foreach (var coin in _coins)
        {
            coin.GameObject.SetActive(false);
        }
    }

    private void Fly(int index, Vector3 burst)
    {
        var coin = _coins[index];
        coin.GameObject.SetActive(true);
        coin.TweenLocalMove(burst, BurstSeconds)
            .SetDelay(Stagger * (index + 1))
            .OnStart(() => GameSounds.Play(GameSound.CoinFly))
            .OnComplete(() => coin.TweenMove(_targetPosition!.Position + _targetPositionOffset, _duration)
                .SetDelay(Pause)
                .SetEase(Ease.InSine)
                .OnComplete(() => Landed(index)));
    }

    private void Landed(int index)
    {
        var coin = _coins[index];
        coin.GameObject.SetActive(false);
        Tweens.Kill(coin);
        GameSounds.Play(GameSound.CoinLand);
        if (index == 0)
        {
            _firstCoinCollected?.Invoke();
        }

        if (index == _coins.Count - 1)
        {
            _lastCoinCollected?.Invoke();
        }
    }
}
