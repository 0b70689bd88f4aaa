/*
 * Lays out the in-game HUD and returns its InGamePanel, hidden and ready to be registered. Build
 * calls one helper per part; most return the component or text that the panel later updates, while
 * the success word works without the panel. Helpers run from back to front, since children created
 * later lie over earlier ones. The corner positions are shared with other screens, so a change to
 * them moves the buttons there too.
 */
using System.Numerics;
using Engine.UI;
using Game.Flow;
using Game.Settings;
using Game.Wardrobe;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The in-game panel's layout: the level pill and health bar at the top, the crosshair, the praise word.</summary>
internal static class HudViews
{
    /// <summary>
    /// Side of the square that holds the ring, marks and dot; the ring stretches with it, but the
    /// dot has its own fixed size.
    /// </summary>
    public const float CrosshairSize = 220f;

    /// <summary>Bars for the most enemies a duel zone holds.</summary>
    public const int EnemyBarCount = 6;

    /// <summary>Where every screen's gear button sits, from the top-left corner.</summary>
    public static readonly Vector2 GearPosition = new(95, -120);

    /// <summary>Where the shop's hanger sits: beside the gear.</summary>
    public static readonly Vector2 HangerPosition = GearPosition + new Vector2(135, 0);

    /// <summary>
    /// The enemy bars have to stay the first helper called, because they belong beneath the rest.
    /// </summary>
    public static InGamePanel Build(RectTransform panels)
    {
        var page = Stretched(panels, GameContentTypes.InGamePanel);
        var enemyBars = EnemyBars(page);
        var levelText = LevelPill(page);
        var healthBar = HealthBar(page);
        var crosshair = Crosshair(page);
        SuccessWord(page);
        var noGun = NoGunHint(page);
        SettingsViews.GearButton(page, new Vector2(0f, 1f), GearPosition);
        var hanger = ShopViews.HangerButton(page, new Vector2(0f, 1f), HangerPosition);
        // The callback given to the shop leads back to this panel. Nav is looked up when the
        // callback runs, since GameScreens adds it only after the HUD is built.
        hanger.OnClick.AddListener(() => ShopPanel.Show(() => TrovikNavigation.Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel)));
        var panel = page.GameObject.AddComponent<InGamePanel>();
        panel.Configure(levelText, healthBar, crosshair, noGun, enemyBars);
        panel.ShopButton = hanger;
        // Hidden last, once every component is attached and configured.
        page.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Drawn first, under every other part of the HUD: an enemy's head may pass under the level pill.</summary>
    private static EnemyHealthBars EnemyBars(RectTransform page)
    {
        // The bars are a fixed set created in advance and handed to the component in pairs of root
        // and fill. Each starts hidden, so an unused one shows nothing.
        var root = Stretched(page, "EnemyHealthBars");
        var bars = root.GameObject.AddComponent<EnemyHealthBars>();
        for (var i = 0; i < EnemyBarCount; i++)
        {
            var bar = Node(root, "Bar" + i, new Vector2(0.5f), Vector2.Zero, new Vector2(150, 26));
            var track = Shape(bar, "Track", Ink with { W = 0.7f }, radius: 13);
            track.RectTransform.Stretch();
            var fill = Shape(bar, "Fill", Red, ImageShape.Rectangle);
            // Stretched and then inset by 5 on each side: a bar of 150 by 26 gets a fill of 140 by
            // 16, leaving the track visible as a border.
            fill.RectTransform.Stretch();
            fill.RectTransform.SizeDelta = new Vector2(-10, -10);
            fill.FillMethod = FillMethod.Horizontal;
            bars.Add(bar, fill);
            bar.GameObject.SetActive(false);
        }

        return bars;
    }

    /// <summary>
    /// Only the text is returned, since the pill itself does not change. "LEVEL 1" is replaced with
    /// the player's level whenever the panel opens.
    /// </summary>
    private static Text LevelPill(RectTransform page)
    {
        var pill = Shape(page, "LevelPill", Ink with { W = 0.55f }, radius: 50);
        Place(pill.RectTransform, new Vector2(0.5f, 1f), new Vector2(-60, -120), new Vector2(320, 96));
        return Title(pill.RectTransform, "LevelText", "LEVEL 1", 60);
    }

    private static HealthBar HealthBar(RectTransform page)
    {
        // This node is the parent of the bar's parts and also the content given to the HealthBar,
        // so activating or stopping it switches the heart and track together.
        var body = Node(page, "HealthBar", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(620, 78));
        var shadow = Shape(body, "Shadow", Shade, radius: 39);
        Place(shadow.RectTransform, new Vector2(0.5f), new Vector2(0, -8), new Vector2(620, 78));
        var track = Shape(body, "Track", Ink with { W = 0.6f }, radius: 39);
        track.RectTransform.Stretch();
        var fill = Shape(track.RectTransform, "Fill", Green, radius: 30);
        fill.RectTransform.Stretch();
        // An inset of 8 on each side turns 620 by 78 into 604 by 62, so the track shows as a rim
        // around the fill.
        fill.RectTransform.SizeDelta = new Vector2(-16, -16);
        var amount = Title(track.RectTransform, "HealthAmount", "100", 50);

        // Centered 10 units left of the bar's end, so it overhangs the edge. The two strips have
        // swapped sizes, 22 by 60 and 60 by 22, and together form the cross.
        var heart = Shape(body, "Heart", Red, ImageShape.Circle);
        Place(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(-10, 0), new Vector2(110, 110));
        var cross = Shape(heart.RectTransform, "CrossV", White, radius: 6);
        Place(cross.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(22, 60));
        cross = Shape(heart.RectTransform, "CrossH", White, radius: 6);
        Place(cross.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(60, 22));

        // Under the bar's right end, so the number floats up toward the bar it changed and stops short of it,
        // clear of the coin counter above.
        var damageStart = Node(body, "DamageStart", new Vector2(1f, 0.5f), new Vector2(-90, -190), Vector2.Zero);
        // The moving number belongs to the page and not to the bar, so it is no part of what the
        // bar hides. DamageStart, a child of the bar, only marks where it begins.
        var damage = Node(page, "DamageAmount", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(220, 90));
        var damageText = Title(damage, "Text", string.Empty, 68);
        damageText.Color = Red;
        damageText.ShadowColor = new Vector4(0.3f, 0f, 0.05f, 0.5f);
        var animator = damage.GameObject.AddComponent<DamageAmountAnimator>();
        animator.DamageAmount = damageText;

        // Added last because Configure needs the animator and the start marker made above.
        var bar = body.GameObject.AddComponent<HealthBar>();
        bar.Configure(body, fill, amount, animator, damageStart);
        return bar;
    }

    private static CrosshairElement Crosshair(RectTransform page)
    {
        // The component sits on this root, which stays active, while only the container inside is
        // hidden. Hiding the root instead would also deactivate the component.
        var root = Stretched(page, "Crosshair");
        var container = Node(root, "Container", new Vector2(0.5f), new Vector2(0, 80), new Vector2(CrosshairSize));
        var fill = Shape(container, "Fill", CrosshairElement.OffTargetColor with { W = 0.3f }, ImageShape.Circle);
        fill.RectTransform.Stretch();
        // The ring fills around its center and starts empty; its low alpha keeps the target
        // visible through it. Ring, marks and dot all begin in the off-target color.
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var marks = CrosshairMarks.Create(container);
        marks.Paint(CrosshairElement.OffTargetColor);
        var dot = Shape(container, "Cross", CrosshairElement.OffTargetColor, ImageShape.Circle);
        Place(dot.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(22));
        var element = root.GameObject.AddComponent<CrosshairElement>();
        element.Configure(container, fill, dot, marks);
        container.GameObject.SetActive(false);
        return element;
    }

    /// <summary>Said when a duel starts and the runner has nothing to shoot with; the duel goes on all the same.</summary>
    private static HintPill NoGunHint(RectTransform page)
    {
        // Must start hidden, because HintPill reports that it is showing whenever its object is
        // active. Show activates the object and the end of its animation hides it again.
        var pill = Shape(page, "NoGunHint", Red with { W = 0.92f }, radius: 60);
        Place(pill.RectTransform, new Vector2(0.5f), new Vector2(0, 380), new Vector2(460, 120));
        Title(pill.RectTransform, "Text", InGamePanel.NoGunText, 72);
        var hint = pill.GameObject.AddComponent<HintPill>();
        pill.GameObject.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Returns nothing because the panel does not drive this word. The text starts empty, so the
    /// active node shows nothing until SuccessWordsElement, which receives it, gives it a word.
    /// </summary>
    private static void SuccessWord(RectTransform page)
    {
        var root = Node(page, "SuccessWords", new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(900, 200));
        var word = Title(root, "Word", string.Empty, 140);
        word.Color = Gold;
        word.ShadowColor = new Vector4(0.6f, 0.25f, 0f, 0.6f);
        root.GameObject.AddComponent<SuccessWordsElement>().SuccessWord = word;
    }
}
