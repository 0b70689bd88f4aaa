/*
 * Builds a demo HUD out of plain shapes and labels, then animates it. Build makes a backdrop
 * canvas and a HUD canvas, and its helpers fill them through Panel, Label and Place, which create
 * a piece, style it and position it. The pieces that change later are handed to a HudDriver
 * component, which must be wired before its first Update because that method uses them unchecked.
 * From then on the driver derives the animation from elapsed time, while coin count and button
 * text change only when the button's click listener runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace UiSandbox;

/// <summary>A game HUD built from canvas pieces: level badge, coin counter, health bar, crosshair, rich text and a button.</summary>
public static class HudSandbox
{
    private static readonly Vector4 White = Vector4.One;
    /// <summary>
    /// Used opaque for text, and through "with { W = ... }" as a translucent panel or text colour.
    /// </summary>
    private static readonly Vector4 Ink = Rgb(0x1B2A4A);
    private static readonly Vector4 Shade = new(0f, 0f, 0f, 0.28f);
    private static readonly Vector4 Green = Rgb(0x2BD96B);
    private static readonly Vector4 Gold = Rgb(0xFFC93C);

    /// <summary>
    /// Creates the pieces in order and wires the driver last, since Wire needs them all. A null
    /// pressFrame leaves the driver's scripted press switched off.
    /// </summary>
    public static void Build(int? pressFrame = null)
    {
        // The sorting order is below the HUD's 0, which puts the sky behind it.
        var backdrop = Canvas.Create("Backdrop", sortingOrder: -1);
        BuildSky(backdrop.RectTransform);

        var hud = Canvas.Create("Hud", sortingOrder: 0);
        var root = hud.RectTransform;
        BuildLevelBadge(root);
        BuildCoinCounter(root, out var coinText);
        BuildHealthBar(root, out var fill, out var amount);
        var damage = Label(root, "Damage", "-10", 64, Rgb(0xFF4D5E), TextAnchor.MiddleCenter, bold: true);
        // Must come before Wire, which stores this position as the point the damage number floats
        // up from.
        Place(damage.RectTransform, new Vector2(0.5f, 1f), new Vector2(320, -330), new Vector2(200, 80));
        BuildCrosshair(root, out var lockFill, out var cross);
        BuildConsentCard(root);
        var button = BuildButton(root, out var buttonLabel);

        var driver = root.GameObject.AddComponent<HudDriver>();
        driver.Wire(fill, amount, lockFill, cross, damage, coinText, button, buttonLabel);
        if (pressFrame is { } frame)
        {
            driver.PressButtonAt(frame);
        }
    }

    /// <summary>
    /// Stacks 96 full-width strips, each one flat colour. The anchors are fractions of the parent,
    /// so the gradient fits any window size.
    /// </summary>
    private static void BuildSky(RectTransform root)
    {
        // Horizontal bands give the backdrop a soft vertical gradient.
        const int Bands = 96;
        var top = Rgb(0x4FA8FF);
        var bottom = Rgb(0xB6E3FF);
        for (var i = 0; i < Bands; i++)
        {
            var band = RectTransform.Create($"Band{i}", root);
            // Band i spans i/96 to (i+1)/96 of the height; band 0 covers 0 to about 0.0104.
            band.AnchorMin = new Vector2(0f, i / (float)Bands);
            band.AnchorMax = new Vector2(1f, (i + 1f) / Bands);
            // With stretched anchors this is added to the anchored span, so each band is 2 units
            // taller than its share and overlaps its neighbours, leaving no seams from rounding.
            band.SizeDelta = new Vector2(0f, 2f);
            band.AnchoredPosition = Vector2.Zero;
            var image = band.GameObject.AddComponent<Image>();
            // Divides by 95, not 96, so that the last band (i = 95) reaches exactly the top colour
            // and band 0 exactly the bottom one.
            image.Color = Vector4.Lerp(bottom, top, i / (Bands - 1f));
            image.RaycastTarget = false;
        }
    }

    private static void BuildLevelBadge(RectTransform root)
    {
        var pill = Panel(root, "LevelBadge", Ink with { W = 0.85f }, ImageShape.RoundedRectangle, 48);
        Place(pill.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(360, 96));
        var text = Label(pill.RectTransform, "LevelText", "LEVEL 7", 58, White, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch();
    }

    /// <summary>
    /// The text is returned because HudDriver.Claim rewrites it. Its starting value must match the
    /// driver's initial _coinCount of 1250, or the first claim would seem to add the wrong sum.
    /// </summary>
    private static void BuildCoinCounter(RectTransform root, out Text coinText)
    {
        var pill = Panel(root, "Coins", Ink with { W = 0.85f }, ImageShape.RoundedRectangle, 40);
        Place(pill.RectTransform, new Vector2(1f, 1f), new Vector2(-170, -110), new Vector2(260, 80));
        var coin = Panel(pill.RectTransform, "CoinIcon", Gold, ImageShape.Circle, 0);
        Place(coin.RectTransform, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(64, 64));
        var inner = Panel(coin.RectTransform, "CoinShine", Rgb(0xFFE58A), ImageShape.Circle, 0);
        Place(inner.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        coinText = Label(pill.RectTransform, "CoinText", "1.250", 46, White, TextAnchor.MiddleRight, bold: true);
        coinText.RectTransform.Stretch();
        // After Stretch a negative size is an inset: the text is 40 units narrower than the pill,
        // which keeps the right-aligned digits off the rounded end. The position below shifts it 4
        // units further left.
        coinText.RectTransform.SizeDelta = new Vector2(-40, 0);
        coinText.RectTransform.AnchoredPosition = new Vector2(-4, 0);
    }

    /// <summary>
    /// Nests track, fill and gloss inside the back panel. Only the fill and the number are
    /// returned, as the driver changes nothing else here.
    /// </summary>
    private static void BuildHealthBar(RectTransform root, out Image fill, out Text amount)
    {
        var back = Panel(root, "HealthBar", Ink with { W = 0.85f }, ImageShape.RoundedRectangle, 30);
        Place(back.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(620, 60));
        var track = Panel(back.RectTransform, "Track", Rgb(0x0E1730), ImageShape.RoundedRectangle, 22);
        track.RectTransform.Stretch();
        // Makes the track 16 units smaller than the back in each direction, which shows as a rim
        // of 8 units on every side.
        track.RectTransform.SizeDelta = new Vector2(-16, -16);
        fill = Panel(track.RectTransform, "Fill", Green, ImageShape.RoundedRectangle, 22);
        fill.RectTransform.Stretch();
        // Lets HudDriver.Update shorten the bar through FillAmount alone, without touching its
        // rectangle.
        fill.FillMethod = FillMethod.Horizontal;
        var gloss = Panel(fill.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.25f), ImageShape.RoundedRectangle, 10);
        // Anchors the highlight to the band from 55% to 90% of the fill's height, so it scales
        // with the bar; the size below trims 24 units off its width only.
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.55f);
        gloss.RectTransform.AnchorMax = new Vector2(1f, 0.9f);
        gloss.RectTransform.SizeDelta = new Vector2(-24, 0);
        gloss.RectTransform.AnchoredPosition = Vector2.Zero;
        var heart = Panel(back.RectTransform, "HeartIcon", Rgb(0xFF4D5E), ImageShape.Circle, 0);
        Place(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(-6, 0), new Vector2(84, 84));
        var plus = Label(heart.RectTransform, "Plus", "+", 70, White, TextAnchor.MiddleCenter, bold: true);
        plus.RectTransform.Stretch();
        amount = Label(back.RectTransform, "HealthAmount", "100", 40, White, TextAnchor.MiddleCenter, bold: true);
        amount.RectTransform.Stretch();
    }

    /// <summary>
    /// Layers discs and two bars around one centre. The lock fill and the bars are returned because
    /// the driver animates both.
    /// </summary>
    private static void BuildCrosshair(RectTransform root, out Image lockFill, out Image[] cross)
    {
        var container = RectTransform.Create("Crosshair", root);
        Place(container, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(200, 200));
        var ring = Panel(container, "Ring", new Vector4(1f, 1f, 1f, 0.22f), ImageShape.Circle, 0);
        ring.RectTransform.Stretch();
        lockFill = Panel(container, "LockFill", Green with { W = 0.6f }, ImageShape.Circle, 0);
        lockFill.RectTransform.Stretch();
        // Makes FillAmount sweep the disc round as a dial; the driver moves it between 0.3 and 1.
        lockFill.FillMethod = FillMethod.Radial360;
        // A disc of faint white, 140 units wide on the 200-unit lock fill. It cuts nothing out: it
        // only lightens the middle and leaves a band 30 units wide around it.
        var hole = Panel(container, "Hole", new Vector4(1f, 1f, 1f, 0.12f), ImageShape.Circle, 0);
        Place(hole.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        var horizontal = Panel(container, "CrossH", Rgb(0xFF3B3B), ImageShape.RoundedRectangle, 6);
        Place(horizontal.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 12));
        var vertical = Panel(container, "CrossV", Rgb(0xFF3B3B), ImageShape.RoundedRectangle, 6);
        Place(vertical.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 120));
        // Kept together so that the driver recolours both bars in one loop.
        cross = [horizontal, vertical];
    }

    private static void BuildConsentCard(RectTransform root)
    {
        // Created before the card and placed 12 units lower (632 against 644), so just its lower
        // edge shows as a shadow.
        var shadow = Panel(root, "CardShadow", Shade, ImageShape.RoundedRectangle, 44);
        Place(shadow.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 632), new Vector2(900, 360));
        var card = Panel(root, "Card", White, ImageShape.RoundedRectangle, 44);
        Place(card.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 644), new Vector2(900, 360));
        // The markup in the value bolds and colours the first words only, which is why bold is
        // false for the label as a whole.
        var header = Label(
            card.RectTransform,
            "Header",
            "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!",
            52,
            Ink,
            TextAnchor.UpperCenter,
            bold: false);
        header.RectTransform.Stretch();
        // Insets the text by 40 units at the sides and 35 at top and bottom; the description below
        // uses the same inset but aligns to the lower edge, so the two texts share the card.
        header.RectTransform.SizeDelta = new Vector2(-80, -70);
        header.RectTransform.AnchoredPosition = new Vector2(0, -5);
        var description = Label(card.RectTransform, "Description", "97% of users want to see tailored ads.", 38, Ink with { W = 0.6f }, TextAnchor.LowerCenter, bold: false);
        description.RectTransform.Stretch();
        description.RectTransform.SizeDelta = new Vector2(-80, -70);
    }

    /// <summary>
    /// The Button component sits on the face, not on the shadow, so the face's rectangle is the one
    /// the driver aims its scripted press at. The label is returned because Claim changes its text.
    /// </summary>
    private static Button BuildButton(RectTransform root, out Text label)
    {
        var shadow = Panel(root, "ButtonShadow", Rgb(0x16A04A), ImageShape.RoundedRectangle, 56);
        // Sits 16 units below the face (220 against 236) with the same size, which gives the
        // button its raised edge.
        Place(shadow.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(560, 150));
        var face = Panel(root, "Button", Green, ImageShape.RoundedRectangle, 56);
        Place(face.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 236), new Vector2(560, 150));
        var gloss = Panel(face.RectTransform, "Gloss", new Vector4(1f, 1f, 1f, 0.22f), ImageShape.RoundedRectangle, 30);
        // Keeps the highlight out of pointer hits, so that a press lands on the face that carries
        // the Button.
        gloss.RaycastTarget = false;
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.55f);
        gloss.RectTransform.AnchorMax = new Vector2(1f, 0.92f);
        gloss.RectTransform.SizeDelta = new Vector2(-48, 0);
        gloss.RectTransform.AnchoredPosition = Vector2.Zero;
        label = Label(face.RectTransform, "Label", "CLAIM", 72, White, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        // Replaces the black shadow that Label gives bold text with a dark green one; it must
        // therefore follow the Label call.
        label.ShadowColor = new Vector4(0.05f, 0.35f, 0.15f, 0.6f);
        return face.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Gives a new child its colour and shape but no position: the caller must follow with Place,
    /// Stretch or anchors. The radius matters for rounded rectangles; circles pass 0.
    /// </summary>
    private static Image Panel(RectTransform parent, string name, Vector4 color, ImageShape shape, float radius)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Vector4 color, TextAnchor alignment, bool bold)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        // Text never takes pointer hits, so the button's label cannot block the button.
        text.RaycastTarget = false;
        if (bold)
        {
            text.ShadowColor = new Vector4(0f, 0f, 0f, 0.35f);
        }

        return text;
    }

    /// <summary>
    /// Sets both anchors to one point, so size is the real size, not an inset as it is after
    /// Stretch. Position is the offset from that point: anchor (0.5, 1) with y = -110 lies 110
    /// units below the middle of the top edge.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1 with full alpha: 0x1B2A4A gives 27, 42 and 74, so
    /// about 0.106, 0.165 and 0.290.
    /// </summary>
    private static Vector4 Rgb(int rgb)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

/// <summary>Keeps the sandbox alive: health drains and refills, the aim lock builds up, the damage number floats.</summary>
internal sealed class HudDriver : Behaviour
{
    /// <summary>
    /// This and the other null! fields hold nothing until Wire runs; Update does not check them.
    /// </summary>
    private Image _fill = null!;
    private Text _amount = null!;
    private Image _lockFill = null!;
    private Image[] _cross = [];
    private Text _damage = null!;
    private Text _coins = null!;
    private Text _buttonLabel = null!;
    private Vector2 _damageStart;
    /// <summary>
    /// The true count; the label only shows it.
    /// </summary>
    private int _coinCount = 1250;
    private RectTransform? _button;
    /// <summary>
    /// Negative means no scripted press, and LateUpdate then returns at once.
    /// </summary>
    private int _pressFrame = -1;

    /// <summary>
    /// Call once, after the damage label has been placed: it records the label's position, and a
    /// second call would add Claim as a listener again, paying out twice for a click.
    /// </summary>
    public void Wire(Image fill, Text amount, Image lockFill, Image[] cross, Text damage, Text coins, Button button, Text buttonLabel)
    {
        _fill = fill;
        _amount = amount;
        _lockFill = lockFill;
        _cross = cross;
        _damage = damage;
        _coins = coins;
        _buttonLabel = buttonLabel;
        _damageStart = damage.RectTransform.AnchoredPosition;
        button.OnClick.AddListener(Claim);
        // The cast holds because the button's object is made by RectTransform.Create; a button on
        // a plain transform would throw here.
        _button = (RectTransform)button.Transform;
    }

    /// <summary>Clicks the button at <paramref name="frame"/> and presses it again, held, ten frames later.</summary>
    public void PressButtonAt(int frame) => _pressFrame = frame;

    /// <summary>
    /// Plays the scripted press. With _pressFrame = 30 it queues a down at frame 30, an up at 32
    /// and a second down at 40, with no up after it, so the button stays held.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_pressFrame < 0 || _button is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        _button.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the centre. It is measured
        // anew each frame and so follows layout changes.
        var centre = (corners[0] + corners[2]) * 0.5f;
        var frame = Engine.Time.FrameCount;
        // Compares for equality so that each event is queued in one frame only; a frame number
        // that has already passed does nothing.
        if (frame == _pressFrame || frame == _pressFrame + 10)
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Down, centre));
        }
        else if (frame == _pressFrame + 2)
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Up, centre));
        }
    }

    /// <summary>
    /// Computes everything from elapsed time instead of adding up steps, so the motion does not
    /// depend on the frame rate.
    /// </summary>
    protected override void Update()
    {
        var t = Engine.Time.UnscaledElapsed;
        // Swings between 20 and 100, starting at 100, with a cycle of about 10.5 seconds. The bar
        // turns orange at 35 or below.
        var health = 60f + (40f * MathF.Cos(t * 0.6f));
        _fill.FillAmount = health / 100f;
        _fill.Color = health > 35f ? Rgb(0x2BD96B) : Rgb(0xFF9F1C);
        // The cast drops the fraction, so 20.9 shows as 20.
        _amount.Value = ((int)health).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Runs from 0.3 to 1, starting at 0.65. The cross turns green only above 0.9, near the
        // peak of the wave.
        var lockRatio = 0.65f + (0.35f * MathF.Sin(t * 0.9f));
        _lockFill.FillAmount = lockRatio;
        var crossColor = lockRatio > 0.9f ? Rgb(0x2BD96B) : Rgb(0xFF3B3B);
        foreach (var part in _cross)
        {
            part.Color = crossColor;
        }

        // Climbs from 0 towards 1 and starts over about every 1.43 seconds. At t = 1 it is 0.7:
        // the number is 70 units up with alpha 1 - 0.49 = 0.51.
        var rise = (t * 0.7f) % 1f;
        _damage.RectTransform.AnchoredPosition = _damageStart + new Vector2(0, 100 * rise);
        _damage.Color = _damage.Color with { W = 1f - (rise * rise) };
    }

    /// <summary>
    /// Runs on every click. The invariant format groups with commas, which are swapped for dots to
    /// match the starting text: 1250 + 150 becomes "1,400", then "1.400".
    /// </summary>
    private void Claim()
    {
        _coinCount += 150;
        _coins.Value = _coinCount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', '.');
        _buttonLabel.Value = "+150!";
    }

    /// <summary>
    /// Same conversion as HudSandbox.Rgb, which is private to that class; keep the two alike.
    /// </summary>
    private static Vector4 Rgb(int rgb)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
