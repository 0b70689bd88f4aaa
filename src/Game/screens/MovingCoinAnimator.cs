using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Audio;

namespace Game.Screens;

/// <summary>
/// A burst of coins that spread around their start, then fly one after another to the coin counter. With n coins,
/// coin i lands 1.75 + 0.05 × i seconds after the start. The coins are made once with the panel and fly in this
/// behaviour's own update, so a level's end makes no garbage for them.
/// </summary>
public sealed class MovingCoinAnimator : Behaviour
{
    public const float Stagger = 0.05f;
    public const float BurstSeconds = 0.5f;
    public const float Pause = 0.2f;
    public const int Spread = 150;

    private readonly List<Transform> _coins = [];
    private readonly List<Flight> _flights = [];
    private readonly Vector3 _targetPositionOffset = Vector3.Zero;
    private Transform? _targetPosition;
    private float _duration = 1f;
    private float _elapsed;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;

    public IReadOnlyList<Transform> Coins => _coins;

    public void Configure(IEnumerable<Transform> coins, Transform targetPosition)
    {
        _coins.AddRange(coins);
        _targetPosition = targetPosition;
        while (_flights.Count < _coins.Count)
        {
            _flights.Add(default);
        }
    }

    /// <summary>
    /// Covers the final flight alone, without stagger, burst and pause.
    /// </summary>
    public float GetDuration() => _duration;

    /// <summary>
    /// Moves the configured target transform itself; the passed one is only read once, so its later
    /// movement is not followed.
    /// </summary>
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
        _elapsed = 0f;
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
            _flights[i] = new Flight(new Vector3(dx, dy, 0f), Stagger * (i + 1), FlightStage.Waiting, Vector3.Zero);
            _coins[i].GameObject.SetActive(true);
        }

        // A hidden panel has no frames to fly its coins in; they land at once, so the reward is paid all the same.
        if (!IsActiveAndEnabled)
        {
            LandNow();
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

    /// <summary>A panel closed while its coins fly lands them, so what they pay is never lost.</summary>
    protected override void OnDisable() => LandNow();

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        for (var i = 0; i < _coins.Count; i++)
        {
            if (_coins[i].GameObject.ActiveSelf)
            {
                Advance(i);
            }
        }
    }

    // Each coin bursts out from its start (easing out), rests, then falls in toward the counter (easing in).
    private void Advance(int index)
    {
        var coin = _coins[index];
        var flight = _flights[index];
        var sinceBurst = _elapsed - flight.BurstAt;
        if (sinceBurst < 0f)
        {
            return;
        }

        if (flight.Stage == FlightStage.Waiting)
        {
            flight = flight with { Stage = FlightStage.Bursting };
            GameSounds.Play(GameSound.CoinFly);
        }

        if (flight.Stage == FlightStage.Bursting)
        {
            var t = Math.Min(1f, sinceBurst / BurstSeconds);
            coin.LocalPosition = flight.Burst * Easing.Evaluate(Ease.OutQuad, t);
            if (t >= 1f)
            {
                flight = flight with { Stage = FlightStage.Homing, HomingFrom = coin.Position };
            }
        }
        else
        {
            var t = Math.Clamp((sinceBurst - BurstSeconds - Pause) / _duration, 0f, 1f);
            coin.Position = Vector3.Lerp(flight.HomingFrom, _targetPosition!.Position + _targetPositionOffset, Easing.Evaluate(Ease.InSine, t));
            if (t >= 1f)
            {
                _flights[index] = flight;
                Landed(index);
                return;
            }
        }

        _flights[index] = flight;
    }

    private void Landed(int index)
    {
        var coin = _coins[index];
        coin.GameObject.SetActive(false);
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

    private enum FlightStage
    {
        Waiting,
        Bursting,
        Homing,
    }

    private readonly record struct Flight(Vector3 Burst, float BurstAt, FlightStage Stage, Vector3 HomingFrom);
}
