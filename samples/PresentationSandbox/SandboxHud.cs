/*
 * Builds the HUD as a tree of UI objects under one canvas and returns the celebrate button. Build
 * runs one builder per widget, and those with parts that change at run time hand these back; a
 * HudDriver on the canvas object then receives them in a single Wire call. Panel and Label create
 * the objects, Place pins one to a single anchor point at a fixed size, and Band stretches one
 * across its parent. Backing shapes are created before the shapes that cover them, so keep that
 * order when adding widgets.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace PresentationSandbox;

/// <summary>
/// The game HUD over the 3D scene: level badge, coin counter, health bar, crosshair with the aim lock, a mission
/// card in rich text and a celebrate button. Laid out on the portrait reference canvas (1080 x 1920).
/// </summary>
internal static class SandboxHud
{
    public const string ButtonCaption = "CELEBRATE";

    private static readonly Vector4 _white = Vector4.One;
    /// <summary>
    /// Used with W lowered to 0.85 behind the pills and unchanged as the mission card's text
    /// colour, so a new value changes both.
    /// </summary>
    private static readonly Vector4 _ink = Colors.FromRgb(0x1B2A4A);
    private static readonly Vector4 _shade = new(0f, 0f, 0f, 0.28f);
    private static readonly Vector4 _gold = Colors.FromRgb(0xFFC93C);

    /// <summary>Builds the HUD; <paramref name="celebrate"/> runs on every click of the button.</summary>
    public static Button Build(Action celebrate)
    {
        var root = Canvas.Create("Hud").RectTransform;
        BuildLevelBadge(root);
        var coins = BuildCoinCounter(root);
        var (fill, amount) = BuildHealthBar(root);
        BuildMissionCard(root);
        var (lockFill, cross) = BuildCrosshair(root);
        var damage = Label(root, "Damage", "-10", 64, Colors.FromRgb(0xFF4D5E), TextAnchor.MiddleCenter, bold: true);
        // Y grows upwards, so this offset puts the number to the upper right of the screen's
        // centre.
        Place(damage.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(180, 330), new Vector2(200, 80));
        var (button, caption) = BuildButton(root);

        // Comes after the builders because Wire takes the parts they return.
        var driver = root.GameObject.AddComponent<HudDriver>();
        driver.Wire(new HealthBar(fill, amount), new AimLock(lockFill, cross), damage, coins, caption);
        // Both listeners sit on the same click event: the driver's reward and the caller's action.
        button.OnClick.AddListener(driver.PayReward);
        button.OnClick.AddListener(celebrate);
        return button;
    }

    private static void BuildLevelBadge(RectTransform root)
    {
        var pill = Panel(root, "LevelBadge", _ink with { W = 0.85f }, ImageShape.RoundedRectangle, 48);
        // Anchor y = 1 is the parent's top edge, so the negative offset moves the pill down from
        // it. The radius of 48 is half the height of 96, which makes the ends full half circles.
        Place(pill.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(360, 96));
        var text = Label(pill.RectTransform, "LevelText", "LEVEL 7", 58, _white, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch();
    }

    private static Text BuildCoinCounter(RectTransform root)
    {
        var pill = Panel(root, "Coins", _ink with { W = 0.85f }, ImageShape.RoundedRectangle, 40);
        // Measured from the top right corner. With a centred pivot the pill spans x from -300 to
        // -40, which leaves 40 units to the screen's edge.
        Place(pill.RectTransform, new Vector2(1f, 1f), new Vector2(-170, -110), new Vector2(260, 80));
        var coin = Panel(pill.RectTransform, "CoinIcon", _gold, ImageShape.Circle, 0);
        Place(coin.RectTransform, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 64));
        var shine = Panel(coin.RectTransform, "CoinShine", Colors.FromRgb(0xFFE58A), ImageShape.Circle, 0);
        Place(shine.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        // The first text comes from the driver's own start value and formatter, so it has the same
        // format as the driver's.
        var text = Label(pill.RectTransform, "CoinText", HudDriver.FormatCoins(HudDriver.StartCoins), 46, _white, TextAnchor.MiddleRight, bold: true);
        text.RectTransform.Stretch();
        // On a stretched rect SizeDelta is the difference from the parent's size, so it has to be
        // set after Stretch. Minus 40 takes 20 off each side, and the shift by -4 turns that into
        // 16 on the left and 24 on the right.
        text.RectTransform.SizeDelta = new Vector2(-40, 0);
        text.RectTransform.AnchoredPosition = new Vector2(-4, 0);
        return text;
    }

    private static (Image Fill, Text Amount) BuildHealthBar(RectTransform root)
    {
        var back = Panel(root, "HealthBar", _ink with { W = 0.85f }, ImageShape.RoundedRectangle, 30);
        Place(back.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(620, 60));
        var track = Panel(back.RectTransform, "Track", Colors.FromRgb(0x0E1730), ImageShape.RoundedRectangle, 22);
        track.RectTransform.Stretch();
        // Leaves a border of 8 units all round: 620 x 60 becomes 604 x 44, and the radius of 22 is
        // again half the height.
        track.RectTransform.SizeDelta = new Vector2(-16, -16);
        var fill = Panel(track.RectTransform, "Fill", HealthBar.Healthy, ImageShape.RoundedRectangle, 22);
        fill.RectTransform.Stretch();
        // The fill method cuts the image by a fraction along its width, so the rect and its
        // rounded corners need no resizing when health changes.
        fill.FillMethod = FillMethod.Horizontal;
        var gloss = Panel(fill.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.25f), ImageShape.RoundedRectangle, 10);
        // On the 44-unit height the stripe runs from about 24 to 40; the inset of 24 takes 12 off
        // each end.
        Band(gloss.RectTransform, 0.55f, 0.9f, inset: 24);
        var heart = Panel(back.RectTransform, "HeartIcon", Colors.FromRgb(0xFF4D5E), ImageShape.Circle, 0);
        // Centred near the bar's left end; at 84 units it stands out 12 above and 12 below the
        // 60-unit bar.
        Place(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(-6, 0), new Vector2(84, 84));
        var plus = Label(heart.RectTransform, "Plus", "+", 70, _white, TextAnchor.MiddleCenter, bold: true);
        plus.RectTransform.Stretch();
        var amount = Label(back.RectTransform, "HealthAmount", "100", 40, _white, TextAnchor.MiddleCenter, bold: true);
        amount.RectTransform.Stretch();
        return (fill, amount);
    }

    private static void BuildMissionCard(RectTransform root)
    {
        var shadow = Panel(root, "CardShadow", _shade, ImageShape.RoundedRectangle, 40);
        // Same size as the card but 12 units lower, so a strip of it shows along the card's bottom
        // edge.
        Place(shadow.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -392), new Vector2(860, 150));
        var card = Panel(root, "Card", _white with { W = 0.94f }, ImageShape.RoundedRectangle, 40);
        Place(card.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(860, 150));
        var text = Label(
            card.RectTransform,
            "Mission",
            "<b>Beat the <color=#FF3D4F>red jellies</color></b> and grab the <color=#02CE55>med kit</color>!",
            46,
            _ink,
            TextAnchor.MiddleCenter,
            bold: false);
        text.RectTransform.Stretch();
        // Keeps the text 35 units from the sides and 10 from the top and bottom, an area of 790 x
        // 130 inside the card.
        text.RectTransform.SizeDelta = new Vector2(-70, -20);
    }

    private static (Image LockFill, Image[] Cross) BuildCrosshair(RectTransform root)
    {
        var container = RectTransform.Create("Crosshair", root);
        // Up and to the left of the screen's centre; the parts below are laid out relative to this
        // container.
        Place(container, new Vector2(0.5f, 0.5f), new Vector2(-190, 190), new Vector2(180, 180));
        var ring = Panel(container, "Ring", new Vector4(1f, 1f, 1f, 0.3f), ImageShape.Circle, 0);
        ring.RectTransform.Stretch();
        var lockFill = Panel(container, "LockFill", AimLock.Locked with { W = 0.75f }, ImageShape.Circle, 0);
        lockFill.RectTransform.Stretch();
        // Sweeps the disc around its centre, so partial progress shows as a sector.
        lockFill.FillMethod = FillMethod.Radial360;
        var hole = Panel(container, "Hole", new Vector4(1f, 1f, 1f, 0.15f), ImageShape.Circle, 0);
        // 124 units inside the 180-unit discs leaves a rim 28 units wide.
        Place(hole.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
        var horizontal = Panel(container, "CrossH", AimLock.Searching, ImageShape.RoundedRectangle, 6);
        Place(horizontal.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 12));
        var vertical = Panel(container, "CrossV", AimLock.Searching, ImageShape.RoundedRectangle, 6);
        Place(vertical.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 100));
        // The two bars go back together because both are handed to AimLock as its cross.
        return (lockFill, [horizontal, vertical]);
    }

    private static (Button Button, Text Caption) BuildButton(RectTransform root)
    {
        var shadow = Panel(root, "ButtonShadow", Colors.FromRgb(0xD9651C), ImageShape.RoundedRectangle, 56);
        // The shadow reaches 16 units below the face. It takes no raycasts, so a press on that
        // strip does not land on it.
        shadow.RaycastTarget = false;
        Place(shadow.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 154), new Vector2(560, 150));
        var face = Panel(root, "Button", Colors.FromRgb(0xFF8A2B), ImageShape.RoundedRectangle, 56);
        Place(face.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 150));
        var gloss = Panel(face.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.25f), ImageShape.RoundedRectangle, 30);
        // The gloss lies over the face and would otherwise be what the pointer hits there; Label
        // already does the same for the caption.
        gloss.RaycastTarget = false;
        Band(gloss.RectTransform, 0.55f, 0.92f, inset: 48);
        var caption = Label(face.RectTransform, "Caption", ButtonCaption, 68, _white, TextAnchor.MiddleCenter, bold: true);
        caption.RectTransform.Stretch();
        // Replaces the neutral shadow that Label gives bold text with a brown one that suits the
        // orange face.
        caption.ShadowColor = new Vector4(0.5f, 0.2f, 0f, 0.6f);
        // The Button goes on the face's object, the one button image whose RaycastTarget is left
        // alone.
        return (face.GameObject.AddComponent<Button>(), caption);
    }

    /// <summary>
    /// Leaves RaycastTarget at its default, so decoration laid over something clickable has to turn
    /// it off itself. Circles pass a radius of 0.
    /// </summary>
    private static Image Panel(RectTransform parent, string name, Vector4 color, ImageShape shape, float radius)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// Labels take no raycasts, so the pointer reaches what lies under them. Bold ones also get a
    /// soft shadow.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, float size, Vector4 color, TextAnchor alignment, bool bold)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        if (bold)
        {
            text.ShadowColor = new Vector4(0f, 0f, 0f, 0.35f);
        }

        return text;
    }

    /// <summary>
    /// Equal anchors make SizeDelta the absolute size; with anchors apart it would be added to the
    /// parent's size.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>A horizontal band across the parent between two heights, inset from both sides: a gloss stripe.</summary>
    private static void Band(RectTransform rect, float bottom, float top, float inset)
    {
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        // The inset is the total taken off the width: 48 on the 560-unit button leaves 512, or 24
        // free at each end with a centred pivot.
        rect.SizeDelta = new Vector2(-inset, 0);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
