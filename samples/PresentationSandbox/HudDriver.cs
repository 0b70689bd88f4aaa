using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace PresentationSandbox;

/// <summary>A horizontal health fill with its number; turns orange when low.</summary>
internal sealed record HealthBar(Image Fill, Text Amount)
{
    public static readonly Vector4 Healthy = Colors.FromRgb(0x2BD96B);
    public static readonly Vector4 Low = Colors.FromRgb(0xFF9F1C);

    public void Show(float health)
    {
        Fill.FillAmount = health / 100f;
        Fill.Color = health > 35f ? Healthy : Low;
        Amount.Value = ((int)health).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A radial fill around the crosshair that builds up while aiming; the cross turns green once locked.</summary>
internal sealed record AimLock(Image Fill, Image[] Cross)
{
    public static readonly Vector4 Searching = Colors.FromRgb(0xFF3B3B);
    public static readonly Vector4 Locked = Colors.FromRgb(0x2BD96B);

    public void Show(float ratio)
    {
        Fill.FillAmount = ratio;
        foreach (var part in Cross)
        {
            part.Color = ratio > 0.9f ? Locked : Searching;
        }
    }
}

/// <summary>Keeps the HUD alive: health drains and refills, the aim lock builds up, the damage number floats, a click pays coins.</summary>
internal sealed class HudDriver : Behaviour
{
    public const int StartCoins = 1250;
    public const int Reward = 150;
    private const float CaptionSeconds = 1.2f;

    private int _coins = StartCoins;
    private float _captionReset;
    private Vector2 _damageStart;
    private HealthBar _health = null!;
    private AimLock _aim = null!;
    private Text _damage = null!;
    private Text _coinText = null!;
    private Text _caption = null!;

    public void Wire(HealthBar health, AimLock aim, Text damage, Text coins, Text caption)
    {
        _health = health;
        _aim = aim;
        _damage = damage;
        _coinText = coins;
        _caption = caption;
        _damageStart = damage.RectTransform.AnchoredPosition;
    }

    /// <summary>"1.250": the dot groups thousands, as the game shows coins.</summary>
    public static string FormatCoins(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');

    public void PayReward()
    {
        _coins += Reward;
        _coinText.Value = FormatCoins(_coins);
        _caption.Value = $"+{Reward}!";
        _captionReset = Time.UnscaledElapsed + CaptionSeconds;
    }

    protected override void Update()
    {
        var t = Time.UnscaledElapsed;
        _health.Show(60f + (40f * MathF.Cos(t * 0.6f)));
        _aim.Show(0.65f + (0.35f * MathF.Sin(t * 0.9f)));

        var rise = (t * 0.7f) % 1f;
        _damage.RectTransform.AnchoredPosition = _damageStart + new Vector2(0, 100 * rise);
        _damage.Color = _damage.Color with { W = 1f - (rise * rise) };

        if (_captionReset > 0f && t >= _captionReset)
        {
            _captionReset = 0f;
            _caption.Value = SandboxHud.ButtonCaption;
        }
    }
}
