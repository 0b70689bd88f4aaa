using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Game.Wardrobe;

namespace Bot;

/// <summary>
/// The bot's visits to the wardrobe shop: it opens the shop when it can pay for something new (before a level's first
/// drag, or when the game-over panel announces an unlock), buys the cheapest such item, wears it and leaves. Every
/// step is a press on what the screen shows.
/// </summary>
internal sealed class Shopper(BotPointer pointer, Queue<Action> gestures)
{
    /// <summary>Seconds between two presses in the shop, as a person reads the card before tapping.</summary>
    private const float PressSeconds = 0.35f;

    private readonly List<WardrobeItem> _bought = [];
    private float _pressedAt = float.NegativeInfinity;
    private LevelBehaviour? _visitedIn;
    private object? _answered;

    public IReadOnlyList<WardrobeItem> Bought => _bought;

    /// <summary>Before the first drag: opens the shop from the HUD once per level if something new is affordable.</summary>
    public bool VisitBeforeStart(LevelBehaviour level, InGamePanel hud, float now)
    {
        if (_visitedIn == level || hud.ShopButton is not { GameObject.ActiveInHierarchy: true } hanger || Affordable() is null)
        {
            return false;
        }

        // A press while the curtain still covers the screen opens nothing; the next one, a moment later, does.
        return now - _pressedAt < PressSeconds * 3f || Press(hanger, now);
    }

    /// <summary>On the game-over panel: takes up the shop's offer once an unlock is announced.</summary>
    public bool AnswerUnlock(GameOverPanel panel, float now)
    {
        // The panel is the same object every level; its parameters are new at every opening.
        if (_answered == panel.Params || !panel.UnlockBar.SaysUnlocked || !panel.ShopButton.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        _answered = panel.Params;
        return Press(panel.ShopButton, now);
    }

    /// <summary>One step inside the shop: buy the cheapest affordable new item, wear what was bought, leave.</summary>
    public void Shop(ShopPanel shop, float now)
    {
        _visitedIn = InGameController.Instance?.CurrentLevel;
        if (now - _pressedAt < PressSeconds)
        {
            return;
        }

        if (shop.IsConfirming)
        {
            Press(shop.Parts.Yes, now);
            if (shop.Selected is { } selected)
            {
                _bought.Add(selected.Item);
            }

            return;
        }

        var goal = Affordable() ?? _bought.LastOrDefault(item => !WardrobeShop.IsWorn(item) && WardrobeShop.Owns(item));
        if (goal is null)
        {
            Press(shop.Parts.Close, now);
        }
        else if (shop.Tab != goal.ItemKind)
        {
            Press(shop.Parts.Tabs[(int)goal.ItemKind], now);
        }
        else if (shop.Selected?.Item != goal)
        {
            Press(shop.Cards.First(card => card.Item == goal).Button, now);
        }
        else
        {
            Press(shop.Parts.Action, now);
        }
    }

    private static WardrobeItem? Affordable()
    {
        var coins = PlayerData.Instance.CurrencyAmount;
        return WardrobeCatalogue.Current.Items
            .Where(item => !WardrobeShop.Owns(item) && item.Price <= coins)
            .OrderBy(item => item.Price)
            .FirstOrDefault();
    }

    private bool Press(Button button, float now)
    {
        if (button.Transform is not RectTransform rect)
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        pointer.Down((corners[0] + corners[2]) * 0.5f);
        gestures.Enqueue(pointer.Up);
        _pressedAt = now;
        return true;
    }
}
