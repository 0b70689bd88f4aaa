using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Actors;
using Game.Audio;
using Game.Flow;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Wardrobe;

/// <summary>
/// The wardrobe shop: a grid of items by kind, a fitting room where the jelly turns in the selection, and one action
/// button that buys (after a confirmation), equips or takes off the selected item. Mouse, or the keyboard: arrows
/// choose, Enter acts, Escape goes back.
/// </summary>
public sealed class ShopPanel : PanelView, IBackHandler
{
    public const int Columns = 3;

    private readonly List<ShopCard> _cards = [];
    private ShopParts? _parts;
    private ShopPanelParams? _params;
    private WardrobePreview? _preview;
    private WardrobeKind _tab;
    private ShopCard? _selected;
    private Vector2 _laidOutFor;

    /// <summary>The look the fitting room's jelly starts from; the player's catalogue tuning once a level is built.</summary>
    public static CharacterTuning PreviewTuning { get; set; } = new();

    public ShopParts Parts => _parts!;

    public IReadOnlyList<ShopCard> Cards => _cards;

    public ShopCard? Selected => _selected;

    public WardrobeKind Tab => _tab;

    public WardrobePreview? Preview => _preview;

    public bool IsConfirming => Parts.Confirm.ActiveSelf;

    /// <summary>Opens the shop over the running level; leaving it returns to <paramref name="leave"/>'s panel.</summary>
    public static void Show(Action leave) => Nav.Panel?.ChangePanel(new ShopPanelParams(leave));

    public void Configure(ShopParts parts, IEnumerable<ShopCard> cards)
    {
        _parts = parts;
        foreach (var card in cards)
        {
            _cards.Add(card);
            card.Button.OnClick.AddListener(() => Select(card));
        }

        parts.Action.OnClick.AddListener(Act);
        parts.Close.OnClick.AddListener(Leave);
        parts.Yes.OnClick.AddListener(ConfirmPurchase);
        parts.No.OnClick.AddListener(CancelPurchase);
        for (var i = 0; i < parts.Tabs.Count; i++)
        {
            var kind = WardrobeKinds.All[i];
            parts.Tabs[i].OnClick.AddListener(() => ShowTab(kind));
        }
    }

    /// <summary>The action button: buy what is not owned, equip what is owned, take off what is worn.</summary>
    public void Act()
    {
        if (_selected is not { } card)
        {
            return;
        }

        var item = card.Item;
        if (WardrobeShop.IsWorn(item))
        {
            WardrobeShop.TakeOff(item);
            GameSounds.Play(GameSound.Equip);
        }
        else if (WardrobeShop.Owns(item))
        {
            WardrobeShop.Equip(item);
            GameSounds.Play(GameSound.Equip);
        }
        else if (PlayerData.Instance.CurrencyAmount < item.Price)
        {
            Refuse(card);
        }
        else
        {
            AskToBuy(item);
        }

        Refresh();
    }

    /// <summary>The back key closes the purchase dialog, or else leaves the shop.</summary>
    public bool HandleBack()
    {
        if (IsConfirming)
        {
            CancelPurchase();
        }
        else
        {
            Leave();
        }

        return true;
    }

    public void ShowTab(WardrobeKind kind)
    {
        _tab = kind;
        Select(_cards.Where(card => card.Item.ItemKind == kind).OrderByDescending(card => WardrobeShop.IsWorn(card.Item)).First());
    }

    protected override void Open(PanelParams p)
    {
        if (p is not ShopPanelParams parameters)
        {
            Log.Error("ShopPanel needs ShopPanelParams, got " + p.GetType().Name + ".");
            return;
        }

        _params = parameters;
        Parts.Confirm.SetActive(false);
        Parts.Hints?.SetActive(false);
        _preview = WardrobePreview.Open(PreviewTuning);
        base.Open(p);
        _laidOutFor = Vector2.Zero;
        LayOut();
        ShowTab(_tab);
    }

    protected override void Close()
    {
        base.Close();
        _preview?.Close();
        _preview = null;
        Parts.Hints?.SetActive(true);
    }

    protected override void Update()
    {
        LayOut();
        if (IsConfirming)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
            {
                ConfirmPurchase();
            }
            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            Act();
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            Move(1);
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            Move(-1);
        }
        else if (Input.GetKeyDown(Key.Down))
        {
            Move(Columns);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            Move(-Columns);
        }
    }

    /// <summary>Steps through the cards in reading order; past the end of a tab it goes on into the next.</summary>
    private void Move(int step)
    {
        var index = _selected is null ? 0 : _cards.IndexOf(_selected);
        var next = ((index + step) % _cards.Count + _cards.Count) % _cards.Count;
        GameSounds.Play(GameSound.Click);
        Select(_cards[next]);
    }

    private void Select(ShopCard card)
    {
        _selected = card;
        _tab = card.Item.ItemKind;
        Refresh();
    }

    private void Leave()
    {
        if (_params is { } parameters)
        {
            GameSounds.Play(GameSound.Click);
            _params = null;
            parameters.Leave();
        }
    }

    private void AskToBuy(WardrobeItem item)
    {
        Parts.ConfirmText.Value = "Buy " + item.Name + " for";
        Parts.ConfirmPrice.Value = Coins(item.Price);
        Parts.Confirm.SetActive(true);
    }

    private void ConfirmPurchase()
    {
        Parts.Confirm.SetActive(false);
        if (_selected is not { } card)
        {
            return;
        }

        switch (WardrobeShop.Buy(card.Item))
        {
            case PurchaseResult.Bought:
                GameSounds.Play(GameSound.Purchase);
                Parts.Flight.Fly(card.Picture);
                break;
            case PurchaseResult.InsufficientFunds:
                Refuse(card);
                break;
        }

        Refresh();
    }

    private void CancelPurchase()
    {
        GameSounds.Play(GameSound.Click);
        Parts.Confirm.SetActive(false);
    }

    /// <summary>Too few coins: the counter shakes (the game controller's event), the prices flash, nothing is spent.</summary>
    private void Refuse(ShopCard card)
    {
        GameController.Instance?.InsufficientFunds();
        GameSounds.Play(GameSound.Denied);
        card.FlashPrice();
        Parts.FlashActionPrice();
    }

    private void Refresh()
    {
        var coins = PlayerData.Instance.CurrencyAmount;
        foreach (var card in _cards)
        {
            card.GameObject.SetActive(card.Item.ItemKind == _tab);
            card.Show(StateOf(card.Item, coins), card == _selected);
        }

        for (var i = 0; i < Parts.Tabs.Count; i++)
        {
            Parts.ShowTab(i, WardrobeKinds.All[i] == _tab);
        }

        if (_selected is not { } selected)
        {
            return;
        }

        var item = selected.Item;
        Parts.ItemName.Value = item.Name;
        Parts.ShowAction(StateOf(item, coins), item.Price);
        _preview?.Show(
            Choice(WardrobeKind.Colour, item),
            Choice(WardrobeKind.Hat, item),
            Choice(WardrobeKind.Trail, item),
            item.ItemKind == WardrobeKind.Celebration ? item : null);
    }

    /// <summary>What the fitting room shows for a kind: the selection if it is of that kind, else what is worn.</summary>
    private static WardrobeItem? Choice(WardrobeKind kind, WardrobeItem selected) =>
        selected.ItemKind == kind ? selected : WardrobeShop.Worn(kind);

    public static CardState StateOf(WardrobeItem item, int coins) =>
        WardrobeShop.IsWorn(item) ? CardState.Equipped
        : WardrobeShop.Owns(item) ? CardState.Owned
        : coins >= item.Price ? CardState.Affordable
        : CardState.Locked;

    internal static string Coins(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');

    private void LayOut()
    {
        var page = (RectTransform)Transform;
        var size = new Vector2(page.Rect.Width, page.Rect.Height);
        if (size == _laidOutFor || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        _laidOutFor = size;
        var window = Parts.LayOut(size);
        _preview?.Frame(
            new Vector2(window.X + (window.Width / 2f), window.Y + (window.Height / 2f)) / size,
            new Vector2(window.Width, window.Height) / size,
            size.X / size.Y);
    }
}
