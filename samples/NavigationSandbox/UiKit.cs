/*
 * Composes the sandbox's widgets from three primitives: Shape and Label create an object with an
 * Image or Text on it, and Place positions it. PillButton, Card, CloseButton and Coin stack such
 * shapes, and since later children cover earlier ones, the creation order inside them is part of
 * the look. Decorative parts of buttons and coins switch off RaycastTarget so that presses reach
 * the part carrying the Button. The builders return a component or transform for the caller to
 * adjust or to parent content to.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace NavigationSandbox;

/// <summary>Small builders for the sandbox's rounded, glossy casual-game widgets.</summary>
internal static class UiKit
{
    /// <summary>
    /// W is alpha. Callers derive tints through "with" expressions, which copy the vector and leave
    /// these shared values alone.
    /// </summary>
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Ink = Colors.FromRgb(0x1B2A4A);
    public static readonly Vector4 Shade = new(0f, 0f, 0f, 0.25f);
    public static readonly Vector4 Green = Colors.FromRgb(0x2BD96B);
    public static readonly Vector4 Gold = Colors.FromRgb(0xFFC93C);
    public static readonly Vector4 Orange = Colors.FromRgb(0xFF8A3D);
    public static readonly Vector4 Blue = Colors.FromRgb(0x3D8BFF);
    public static readonly Vector4 Red = Colors.FromRgb(0xFF4D5E);

    public static Image Shape(RectTransform parent, string name, Vector4 color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 40f)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(RectTransform parent, string name, string value, float size, Vector4 color, bool bold = true)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        // Fills the parent; a caller wanting a fixed box calls Place afterwards. Setting SizeDelta
        // alone only insets the label: -48 in a parent 300 wide gives 252.
        text.RectTransform.Stretch();
        return text;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors on one point make SizeDelta the absolute size and the position an offset
        // from that point.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>A pill button with a darker lip below it and a gloss on top.</summary>
    public static Button PillButton(RectTransform parent, string name, string caption, Vector4 color, Vector2 position, Vector2 size, Action onClick)
    {
        var root = RectTransform.Create(name, parent);
        Place(root, new Vector2(0.5f, 0.5f), position, size);
        // Same size as the face but 14 lower, so only a strip shows beneath it. The factors darken
        // red, green and blue and keep alpha.
        var lip = Shape(root, "Lip", color * new Vector4(0.72f, 0.72f, 0.72f, 1f), radius: size.Y / 2.4f);
        lip.RaycastTarget = false;
        Place(lip.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -14), size);
        var face = Shape(root, "Face", color, radius: size.Y / 2.4f);
        face.RectTransform.Stretch();
        var gloss = Shape(face.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.22f), radius: size.Y / 4f);
        gloss.RaycastTarget = false;
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.55f);
        gloss.RectTransform.AnchorMax = new Vector2(1f, 0.9f);
        gloss.RectTransform.SizeDelta = new Vector2(-size.Y * 0.6f, 0);
        gloss.RectTransform.AnchoredPosition = Vector2.Zero;
        var label = Label(face.RectTransform, "Caption", caption, size.Y * 0.42f, White);
        label.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);
        // Goes on the face, the part that still takes presses; the returned button's object is
        // therefore the face, not the root that was placed.
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A white card with a soft shadow and a coloured ribbon carrying its title.</summary>
    public static RectTransform Card(RectTransform view, string title, Vector4 ribbon)
    {
        // This is the true size only when the view's anchors meet in one point, as after Place; on
        // a stretched view it would be a difference from the parent.
        var size = view.SizeDelta;
        var shadow = Shape(view, "Shadow", Shade, radius: 56);
        Place(shadow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -16), size);
        var card = Shape(view, "Card", White, radius: 56);
        card.RectTransform.Stretch();
        var band = Shape(card.RectTransform, "Ribbon", ribbon, radius: 44);
        // Centred on the card's top edge, so half of its height of 130 sticks out above.
        Place(band.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(size.X - 120, 130));
        var caption = Label(band.RectTransform, "Title", title, 60, White);
        caption.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);
        return card.RectTransform;
    }

    /// <summary>A round red close button at the card's top-right corner.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var circle = Shape(card, "CloseButton", Red, ImageShape.Circle);
        Place(circle.RectTransform, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(110, 110));
        var ring = Shape(circle.RectTransform, "Ring", White, ImageShape.Circle);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        // Each disc is inset in the one below it: 110, 96, then 84, which leaves a white band 6
        // wide.
        ring.RectTransform.SizeDelta = new Vector2(-14, -14);
        var inner = Shape(ring.RectTransform, "Inner", Red, ImageShape.Circle);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch();
        inner.RectTransform.SizeDelta = new Vector2(-12, -12);
        Label(inner.RectTransform, "X", "X", 56, White);
        // No listener is attached here; callers assign the button to their view's CloseButton.
        return circle.GameObject.AddComponent<Button>();
    }

    public static Image Coin(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Shape(parent, name, Gold, ImageShape.Circle);
        coin.RaycastTarget = false;
        Place(coin.RectTransform, anchor, position, new Vector2(size));
        var shine = Shape(coin.RectTransform, "Shine", Colors.FromRgb(0xFFE58A), ImageShape.Circle);
        shine.RaycastTarget = false;
        Place(shine.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.58f));
        return coin;
    }
}
