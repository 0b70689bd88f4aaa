using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Audio;

namespace Game.Wardrobe;

/// <summary>The coins of a purchase: they leave the coin counter one after another and drop into the bought card.</summary>
public sealed class CoinFlight : Behaviour
{
    public const float Stagger = 0.05f;
    public const float FlightSeconds = 0.55f;

    private readonly List<Transform> _coins = [];
    private Transform? _source;

    public void Configure(IEnumerable<Transform> coins, Transform source)
    {
        _coins.AddRange(coins);
        _source = source;
        foreach (var coin in _coins)
        {
            coin.GameObject.SetActive(false);
        }
    }

    /// <summary>Flies the coins from the counter to <paramref name="target"/>, which pops when the last one lands.</summary>
    public void Fly(Transform target)
    {
        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            var last = i == _coins.Count - 1;
            Tweens.Kill(coin);
            coin.Position = _source!.Position;
            coin.LocalScale = Vector3.One;
            coin.GameObject.SetActive(true);

            // Out and up a little first, so the coins arc rather than slide.
            var start = _source.Position;
            var end = target.Position;
            var lift = new Vector3((i % 3) - 1, 1f, 0f) * 90f;
            var progress = 0f;
            Tweens.To(() => progress, value =>
                {
                    progress = value;
                    var across = Vector3.Lerp(start, end, value);
                    coin.Position = across + (lift * (4f * value * (1f - value)));
                }, 1f, FlightSeconds)
                .SetDelay(i * Stagger)
                .SetEase(Ease.InOutSine)
                .SetUpdate(unscaledTime: true)
                .SetTarget(coin)
                .OnComplete(() =>
                {
                    coin.GameObject.SetActive(false);
                    GameSounds.Play(GameSound.CoinLand);
                    if (last)
                    {
                        Pop(target);
                    }
                });
        }
    }

    private static void Pop(Transform target)
    {
        target.LocalScale = new Vector3(1.15f);
        Tweens.To(() => target.LocalScale, value => target.LocalScale = value, Vector3.One, 0.3f)
            .SetEase(Ease.OutBack)
            .SetUpdate(unscaledTime: true);
    }
}
