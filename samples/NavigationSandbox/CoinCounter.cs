/*
 * Tweens the shown number over 0.8 seconds instead of jumping, while Update writes it to the label
 * each frame with dots between thousands, as in 1.250.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace NavigationSandbox;

/// <summary>The coin balance, counting up when coins are added.</summary>
internal sealed class CoinCounter : Behaviour
{
    private int _shown = 1250;

    public Text? Amount { get; set; }

    public void Add(int coins) =>
        Tweens.To(() => _shown, value => _shown = value, _shown + coins, 0.8f).SetTarget(this);

    protected override void Update() => Amount?.Value = _shown.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');
}
