using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Flow;

namespace Game.Wardrobe;

/// <summary>
/// The game-over panel's bar toward the cheapest item not yet owned. It opens at the coins the player had and fills
/// with the reward as it lands; when the reward crosses the price it says "New item unlocked!" and the shop's button
/// beckons.
/// </summary>
public sealed class UnlockBar : Behaviour
{
    public const string UnlockedText = "New item unlocked!";
    public const float FillSeconds = 0.8f;

    private Image? _fill;
    private Text? _caption;
    private Text? _amount;
    private Text? _unlocked;
    private RectTransform? _picture;
    private Transform? _shopButton;
    private WardrobeItem? _goal;
    private float _shown;

    /// <summary>The item the bar fills toward, or null when everything is owned (the bar is hidden).</summary>
    public WardrobeItem? Goal => _goal;

    /// <summary>The share of the goal's price the bar shows, 0 to 1.</summary>
    public float Shown => _shown;

    public bool SaysUnlocked => _unlocked!.GameObject.ActiveSelf;

    public void Configure(Image fill, Text caption, Text amount, Text unlocked, RectTransform picture, Transform shopButton)
    {
        _fill = fill;
        _caption = caption;
        _amount = amount;
        _unlocked = unlocked;
        _picture = picture;
        _shopButton = shopButton;
    }

    /// <summary>Shows the goal for a balance of <paramref name="coins"/>, before the reward is paid.</summary>
    public void ShowBefore(int coins)
    {
        _goal = WardrobeCatalogue.Current.CheapestNotOwned(PlayerData.Instance.OwnedItems);
        GameObject.SetActive(_goal is not null);
        _unlocked!.GameObject.SetActive(false);
        _caption!.GameObject.SetActive(true);
        if (_goal is not { } goal)
        {
            return;
        }

        foreach (var child in _picture!.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            Destroy(child.GameObject);
        }

        ItemIcons.Draw(_picture, goal, _picture.SizeDelta.X, Screens.ScreenKit.White);
        _caption.Value = "NEXT: " + goal.Name.ToUpperInvariant();
        ShowAmount(coins, goal);
        Paint(Share(coins, goal));
    }

    /// <summary>
    /// Fills the bar from <paramref name="before"/> to <paramref name="after"/> coins; true when that crossed the goal's
    /// price, that is when the reward unlocked it.
    /// </summary>
    public bool Fill(int before, int after)
    {
        if (_goal is not { } goal)
        {
            return false;
        }

        var from = Share(before, goal);
        var to = Share(after, goal);
        Tweens.To(() => from, value => Paint(from = value), to, FillSeconds).SetEase(Ease.OutCubic).SetUpdate(unscaledTime: true).SetTarget(this);
        ShowAmount(after, goal);
        var unlocked = before < goal.Price && after >= goal.Price;
        if (unlocked)
        {
            Announce();
        }

        return unlocked;
    }

    private void Announce()
    {
        // Faded in, not grown: text drawn at a changing scale makes a new font size at every frame.
        var label = _unlocked!;
        _caption!.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        var gold = label.Color with { W = 1f };
        label.Color = gold with { W = 0f };
        Tweens.To(() => label.Color, value => label.Color = value, gold, 0.4f)
            .SetDelay(FillSeconds)
            .SetUpdate(unscaledTime: true)
            .OnComplete(() => GameSounds.Play(GameSound.ZoneCleared));
        var button = _shopButton!;
        Tweens.To(() => button.LocalScale, value => button.LocalScale = value, new Vector3(1.25f), 0.35f)
            .SetDelay(FillSeconds)
            .SetLoops(6, LoopType.Yoyo)
            .SetUpdate(unscaledTime: true)
            .SetTarget(button)
            .OnComplete(() => button.LocalScale = Vector3.One);
    }

    private void Paint(float share)
    {
        _shown = share;
        _fill!.FillAmount = share;
    }

    // Written once per change, not at every frame of the fill: each new text is a new texture to upload.
    private void ShowAmount(int coins, WardrobeItem goal) =>
        _amount!.Value = ShopPanel.Coins(Math.Min(coins, goal.Price)) + " / " + ShopPanel.Coins(goal.Price);

    private static float Share(int coins, WardrobeItem goal) => goal.Price <= 0 ? 1f : Math.Clamp(coins / (float)goal.Price, 0f, 1f);
}
