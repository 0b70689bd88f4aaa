/*
 * Builds and updates one card of the shop's grid. Build creates the whole tree of shapes and
 * labels once, attaches the component and keeps the parts that change later. ShopPanel then
 * listens to Button and calls Show on each refresh, which only switches parts on or off and
 * recolours them. The card decides nothing about ownership or money: ShopPanel.StateOf works out
 * the state and passes it in. FlashPrice is called when a purchase is refused.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Wardrobe;

/// <summary>How a card of the shop's grid shows its item.</summary>
public enum CardState
{
    /// <summary>Not owned, and the player has too few coins.</summary>
    Locked,

    /// <summary>Not owned, and the player can pay for it.</summary>
    Affordable,

    /// <summary>
    /// Bought but not worn at the moment.
    /// </summary>
    Owned,

    /// <summary>
    /// Worn now; ShopPanel.StateOf tests this before ownership, so a worn item never shows as
    /// merely owned.
    /// </summary>
    Equipped,
}

/// <summary>One item of the shop's grid: its picture, name and price or state, and a ring while it is selected.</summary>
public sealed class ShopCard : Behaviour
{
    /// <summary>
    /// Side of the square card in canvas units; the shadow, ring and label widths are derived from
    /// it.
    /// </summary>
    public const float Size = 290f;

    /// <summary>
    /// Also fills the hole of the padlock, which must match the face behind it.
    /// </summary>
    private static readonly Vector4 _lockedFace = new(0.86f, 0.88f, 0.93f, 1f);
    /// <summary>
    /// Tints the face of a worn card only; one that is owned but not worn stays white.
    /// </summary>
    private static readonly Vector4 _ownedFace = new(0.9f, 1f, 0.93f, 1f);

    /// <summary>
    /// These parts are filled in by Build, and Show relies on them, so a card has to be made
    /// through Build rather than by adding the component directly.
    /// </summary>
    private Image? _face;
    private Image? _ring;
    private Image? _pricePill;
    private Text? _state;
    private GameObject? _lock;
    private GameObject? _check;

    public WardrobeItem Item { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    /// <summary>The item's picture: shapes only, so it can pop in scale (text at a changing scale would not).</summary>
    public Transform Picture { get; private set; } = null!;

    /// <summary>
    /// The state last passed to Show.
    /// </summary>
    public CardState State { get; private set; }

    public static ShopCard Build(RectTransform grid, WardrobeItem item)
    {
        var root = Node(grid, "Card " + item.Id, new Vector2(0.5f), Vector2.Zero, new Vector2(Size));
        var ring = Shape(root, "Selected", Blue, radius: 52);
        // 22 units larger than the card, so 11 show on every side. The ring is added first and
        // lies beneath the shadow and face.
        Place(ring.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(Size + 22));
        var shadow = Shape(root, "Shadow", Shade, radius: 46);
        Place(shadow.RectTransform, new Vector2(0.5f), new Vector2(0, -10), new Vector2(Size));
        var face = Shape(root, "Face", White, radius: 46);
        // The Button is attached to this same object below, so the face has to receive the
        // pointer.
        face.RaycastTarget = true;
        face.RectTransform.Stretch();
        var picture = Node(face.RectTransform, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(170));
        // The 170 must equal the side of the picture node above, since Draw scales its shapes by
        // this number and not by the node.
        ItemIcons.Draw(picture, item, 170, White);
        var name = Label(face.RectTransform, "Name", item.Name, 40, Ink);
        name.Wrap = false;
        Place(name.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(Size - 20, 50));

        // The pill and the state label share one spot at the bottom of the card; Show makes just
        // one of them visible.
        var pill = Shape(face.RectTransform, "PricePill", Ink, radius: 26);
        Place(pill.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(190, 54));
        Coin(pill.RectTransform, "Coin", new Vector2(0f, 0.5f), new Vector2(28, 0), 44);
        // Written once, with dots between thousands: 1500 reads 1.500. Show does not update it.
        var price = Label(pill.RectTransform, "Price", ShopPanel.Coins(item.Price), 38, White);
        price.Wrap = false;
        price.RectTransform.AnchoredPosition = new Vector2(20, 0);
        var state = Label(face.RectTransform, "State", "", 36, Green);
        state.Wrap = false;
        Place(state.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(Size - 20, 54));

        // The padlock is a circle with a smaller one on it in the face colour, leaving a ring, and
        // a body added last to cover the ring's lower part.
        var padlock = Node(face.RectTransform, "Lock", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(48));
        var shackle = Shape(padlock, "Shackle", Ink with { W = 0.55f }, ImageShape.Circle);
        Place(shackle.RectTransform, new Vector2(0.5f), new Vector2(0, 10), new Vector2(30));
        var hole = Shape(padlock, "Hole", _lockedFace, ImageShape.Circle);
        Place(hole.RectTransform, new Vector2(0.5f), new Vector2(0, 10), new Vector2(16));
        var body = Shape(padlock, "Body", Ink with { W = 0.7f }, radius: 6);
        Place(body.RectTransform, new Vector2(0.5f), new Vector2(0, -6), new Vector2(38, 28));

        // Uses the same corner as the padlock; the two belong to different states and are never
        // shown together.
        var check = Shape(face.RectTransform, "Worn", Green, ImageShape.Circle);
        Place(check.RectTransform, new Vector2(1f, 1f), new Vector2(-38, -38), new Vector2(56));
        var tick = Label(check.RectTransform, "Tick", "ON", 26, White);
        tick.Wrap = false;

        var card = root.GameObject.AddComponent<ShopCard>();
        card.Item = item;
        card.Picture = picture;
        card._face = face;
        card._ring = ring;
        card._pricePill = pill;
        card._state = state;
        card._lock = padlock.GameObject;
        card._check = check.GameObject;
        card.Button = face.GameObject.AddComponent<Button>();
        // Has to follow the assignments above, because Show uses those fields. Locked is only a
        // starting look until ShopPanel's refresh passes the real state.
        card.Show(CardState.Locked, selected: false);
        return card;
    }

    /// <summary>
    /// Sets every changing part from its arguments, whatever was shown before, so it can be called
    /// repeatedly and in any order of states. Selection affects only the ring.
    /// </summary>
    public void Show(CardState state, bool selected)
    {
        State = state;
        _ring!.GameObject.SetActive(selected);
        _face!.Color = state switch
        {
            CardState.Locked => _lockedFace,
            CardState.Equipped => _ownedFace,
            _ => White,
        };
        var forSale = state is CardState.Locked or CardState.Affordable;
        _pricePill!.GameObject.SetActive(forSale);
        // Green marks a price the player can pay. The faded ink is for Locked; it is also set on
        // owned cards, where the pill is hidden.
        _pricePill.Color = state == CardState.Affordable ? Green : Ink with { W = 0.45f };
        _state!.GameObject.SetActive(!forSale);
        _state.Value = state == CardState.Equipped ? "WORN" : "OWNED";
        _state.Color = state == CardState.Equipped ? Green : Blue;
        _lock!.SetActive(state == CardState.Locked);
        _check!.SetActive(state == CardState.Equipped);
    }

    /// <summary>The price blinks red: the player cannot pay it.</summary>
    public void FlashPrice()
    {
        var pill = _pricePill!;
        var rest = pill.Color;
        Tweens.Kill(pill, complete: true);
        // Four passes of 0.12 seconds go to red and back twice, 0.48 seconds in all. An even
        // number of passes ends on the colour it began with. Unscaled time keeps the blink running
        // while game time is stopped, and the target is what lets Kill find this tween.
        Tweens.To(() => pill.Color, value => pill.Color = value, Red, 0.12f)
            .SetLoops(4, LoopType.Yoyo)
            .SetUpdate(unscaledTime: true)
            .SetTarget(pill)
            .OnComplete(() => pill.Color = rest);
    }
}
