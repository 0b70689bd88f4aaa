/*
 * Supplies the palette and the small factories from which the screens are built. Node, Stretched
 * and Place handle layout; Shape and Label create the basic views; Title, PillButton, Card, Coin
 * and Sky combine them. The factories attach what they make to the given parent and leave raycasts
 * off, except on a button's face and a card. Nothing is kept between calls, so the caller holds on
 * to what it needs.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;

namespace Game.Screens;

/// <summary>The game's one visual language: bright colours, rounded shapes, the rounded face with soft shadows.</summary>
internal static class ScreenKit
{
    /// <summary>
    /// Colours are vectors of red, green, blue and alpha, so callers vary the opacity with an
    /// expression such as Ink with { W = 0.55f }.
    /// </summary>
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Ink = Colors.FromRgb(0x1B2A4A);
    public static readonly Vector4 Shade = new(0.05f, 0.1f, 0.3f, 0.28f);
    public static readonly Vector4 TextShadow = new(0.05f, 0.2f, 0.5f, 0.5f);
    public static readonly Vector4 Green = Colors.FromRgb(0x2BD96B);
    public static readonly Vector4 Gold = Colors.FromRgb(0xFFC93C);
    public static readonly Vector4 GoldShine = Colors.FromRgb(0xFFE58A);
    public static readonly Vector4 Orange = Colors.FromRgb(0xFF8A3D);
    public static readonly Vector4 Blue = Colors.FromRgb(0x3D8BFF);
    public static readonly Vector4 Red = Colors.FromRgb(0xFF4D5E);
    public static readonly Vector4 Purple = Colors.FromRgb(0x8A5BFF);
    public static readonly Vector4 SkyTop = Colors.FromRgb(0x5B8CFF);
    public static readonly Vector4 SkyBottom = Colors.FromRgb(0x7FE3FF);

    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        Place(rect, anchor, position, size);
        return rect;
    }

    public static RectTransform Stretched(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Both anchors go to one point, which makes the size delta the rect's real size and the
    /// position an offset from that point. Calling it on a stretched rect ends the stretching.
    /// </summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Sets no position or size; the caller follows up with Place or Stretch. Raycasts are off so
    /// that decoration does not catch touches meant for a control.
    /// </summary>
    public static Image Shape(RectTransform parent, string name, Vector4 color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 40f)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The text rect stretches over its parent, so the parent's size decides the area the text has.
    /// </summary>
    public static Text Label(RectTransform parent, string name, string value, float size, Vector4 color, bool bold = true)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>A big white title with the deep-blue drop shadow of the title screen.</summary>
    public static Text Title(RectTransform parent, string name, string value, float size)
    {
        var text = Label(parent, name, value, size, White);
        text.Wrap = false;
        text.ShadowColor = TextShadow;
        // The shadow drops in proportion to the font: size 60 gives an offset of 4.2 units
        // downwards.
        text.ShadowOffset = new Vector2(0f, -size * 0.07f);
        return text;
    }

    /// <summary>A pill button with a darker lip below it and a gloss on top; the face carries the button.</summary>
    public static Button PillButton(RectTransform parent, string name, string caption, Vector4 color, Vector2 position, Vector2 size, Action? onClick = null) =>
        PillButton(parent, name, caption, color, position, size, onClick, out _);

    /// <summary>
    /// Proportions follow the height. At 110 units the corner radius is 50, the gloss radius 27.5
    /// and the caption size 46.2. The returned button sits on the Face child, so hiding the whole
    /// control means deactivating its parent, the root, which also holds the lip.
    /// </summary>
    public static Button PillButton(RectTransform parent, string name, string caption, Vector4 color, Vector2 position, Vector2 size, Action? onClick, out Text label)
    {
        var root = Node(parent, name, new Vector2(0.5f, 0.5f), position, size);
        // The multiplier darkens the three colour channels to 72 percent and leaves alpha as it
        // was.
        var lip = Shape(root, "Lip", color * new Vector4(0.72f, 0.72f, 0.72f, 1f), radius: size.Y / 2.2f);
        Place(lip.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -12), size);
        var face = Shape(root, "Face", color, radius: size.Y / 2.2f);
        face.RaycastTarget = true;
        face.RectTransform.Stretch();
        var gloss = Shape(face.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.22f), radius: size.Y / 4f);
        // The gloss spans 55 to 90 percent of the face's height. Its width shrinks by 0.6 of the
        // height, so a 110 unit button loses 66 units, 33 on each side.
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.55f);
        gloss.RectTransform.AnchorMax = new Vector2(1f, 0.9f);
        gloss.RectTransform.SizeDelta = new Vector2(-size.Y * 0.6f, 0);
        gloss.RectTransform.AnchoredPosition = Vector2.Zero;
        label = Label(face.RectTransform, "Caption", caption, size.Y * 0.42f, White);
        label.Wrap = false;
        label.ShadowColor = new Vector4(0f, 0f, 0f, 0.28f);
        var button = face.GameObject.AddComponent<Button>();
        // The click sound is added ahead of the caller's action, so a button without an action
        // still ticks.
        button.OnClick.AddListener(PlayClick);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>The tick every button of the game makes.</summary>
    public static void PlayClick() => GameSounds.Play(GameSound.Click);

    /// <summary>A white rounded card with a soft shadow and a coloured ribbon carrying its title; returns the card.</summary>
    public static RectTransform Card(RectTransform view, string title, Vector4 ribbon)
    {
        // Reads the size delta as the card's real size, so the view must already be placed with
        // its anchors at one point; a stretched view would give only its margin.
        var size = view.SizeDelta;
        var shadow = Shape(view, "Shadow", Shade, radius: 64);
        Place(shadow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -18), size);
        var card = Shape(view, "Card", White, radius: 64);
        // The card takes touches itself, unlike its shadow and ribbon.
        card.RaycastTarget = true;
        card.RectTransform.Stretch();
        var band = Shape(card.RectTransform, "Ribbon", ribbon, radius: 48);
        // Anchored to the middle of the card's top edge and 120 units narrower than the card.
        Place(band.RectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X - 120, 140));
        var caption = Title(band.RectTransform, "Title", title, 64);
        caption.ShadowColor = new Vector4(0f, 0f, 0f, 0.25f);
        return card.RectTransform;
    }

    /// <summary>
    /// Three nested discs, with rim and face scaled from the whole: a coin of 100 has a rim of 74
    /// and a face of 60. The gold disc is returned, and the others move with it as its children.
    /// </summary>
    public static Image Coin(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Shape(parent, name, Gold, ImageShape.Circle);
        Place(coin.RectTransform, anchor, position, new Vector2(size));
        var rim = Shape(coin.RectTransform, "Rim", Orange with { W = 0.55f }, ImageShape.Circle);
        Place(rim.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.74f));
        var face = Shape(coin.RectTransform, "Face", GoldShine, ImageShape.Circle);
        Place(face.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f));
        return coin;
    }

    /// <summary>A vertical sky gradient over the whole parent, in thin bands.</summary>
    public static void Sky(RectTransform parent, Vector4 top, Vector4 bottom, int bands = 64)
    {
        for (var i = 0; i < bands; i++)
        {
            var band = RectTransform.Create($"Band{i}", parent);
            band.AnchorMin = new Vector2(0f, i / (float)bands);
            band.AnchorMax = new Vector2(1f, (i + 1f) / bands);
            // Two extra units of height make neighbouring bands overlap, so no gap shows between
            // them.
            band.SizeDelta = new Vector2(0f, 2f);
            band.AnchoredPosition = Vector2.Zero;
            var image = band.GameObject.AddComponent<Image>();
            image.Color = Vector4.Lerp(bottom, top, i / (bands - 1f));
            image.RaycastTarget = false;
        }
    }
}
