/*
 * Builds the game-over page once, hidden, and returns its GameOverPanel for registration. Build
 * stacks the dimmed backdrop, the two outcome layouts, the reward pill with its coins, the corner
 * buttons and the unlock bar, then hands these parts to the components that drive them. Layout
 * makes one outcome and uses Jelly for its face; UnlockBar makes the wardrobe progress bar.
 * Children created later lie over earlier ones, so the order of the calls is also the stacking
 * order. Code here only lays out and wires: scores, texts and the choice of outcome are left to
 * the components.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Settings;
using Game.Wardrobe;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The game-over panel's two layouts over a dimmed level, the reward pill and the coins that fly from it.</summary>
internal static class GameOverViews
{
    /// <summary>
    /// Fixes how many coin nodes Build creates, and so the length of the list the animator
    /// receives.
    /// </summary>
    public const int CoinCount = 12;

    /// <summary>
    /// The coinTarget is the coin icon of the HUD, which lies outside this page, so it has to be
    /// built before this call.
    /// </summary>
    public static GameOverPanel Build(RectTransform panels, RectTransform coinTarget)
    {
        // The backdrop comes first so that everything else lies over it. Only the alpha of Ink is
        // replaced, and RaycastTarget lets the backdrop receive the taps that the TapArea below
        // listens for.
        var page = Stretched(panels, GameContentTypes.GameOverPanel);
        var dim = Shape(page, "Dim", Ink with { W = 0.55f }, ImageShape.Rectangle);
        dim.RaycastTarget = true;
        dim.RectTransform.Stretch();

        // Both layouts fill the same page and would overlap if shown together. Neither is switched
        // off here; the panel receives both containers and both buttons.
        var (victory, claim, victoryFace) = Layout(page, "Victory", "LEVEL\nCOMPLETE!", Gold, Blue, happy: true, "CLAIM", Green);
        var (defeat, retry, defeatFace) = Layout(page, "Defeat", "DEFEATED", Red, Blue with { W = 0.85f }, happy: false, "RETRY", Orange);

        // Taking positions as centers, the pill spans -165 to -285, the unlock bar -290 to -420
        // and the button -440 to -600. Making one taller means moving its neighbors.
        var reward = Shape(page, "Reward", White, radius: 60);
        Place(reward.RectTransform, new Vector2(0.5f), new Vector2(0, -225), new Vector2(460, 120));
        Coin(reward.RectTransform, "Coin", new Vector2(0f, 0.5f), new Vector2(70, 0), 100);
        var score = Label(reward.RectTransform, "Score", "0", 72, Ink);
        // A long score stays on one line. The coin covers 20 to 120 of the pill's 460 width, so
        // the label is shifted right to sit in the space that remains.
        score.Wrap = false;
        score.RectTransform.AnchoredPosition = new Vector2(45, 0);

        // A node without size at the pill's middle: the coins are its children at zero offset, so
        // they all start from the same point, over the score.
        var coins = Node(reward.RectTransform, "FlyingCoins", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var flying = new List<Transform>();
        for (var i = 0; i < CoinCount; i++)
        {
            flying.Add(Coin(coins, "Coin" + i, new Vector2(0.5f), Vector2.Zero, 84).Transform);
        }

        // Gear and hanger take the positions the HUD uses, so they keep their place when one
        // screen gives way to the other. The hanger is built before the unlock bar because the bar
        // needs its transform.
        SettingsViews.GearButton(page, new Vector2(0f, 1f), HudViews.GearPosition);
        var shopButton = ShopViews.HangerButton(page, new Vector2(0f, 1f), HudViews.HangerPosition);
        var unlockBar = UnlockBar(page, shopButton.Transform);
        // A node of this page serves as the animator's target. It starts at the center and is
        // related to the HUD's icon only when the panel opens.
        var target = Node(page, "CoinTarget", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var animator = coins.GameObject.AddComponent<MovingCoinAnimator>();
        animator.Configure(flying, target);
        var panel = page.GameObject.AddComponent<GameOverPanel>();
        panel.Configure(victory, defeat, score, animator, claim, retry);
        // The faces of both outcomes are passed, so the wardrobe can reach whichever one is shown.
        panel.ConfigureWardrobe(shopButton, unlockBar, [victoryFace, defeatFace]);
        // Runs at each opening rather than once during the build, so the icon is consulted when
        // the coins are about to need it.
        panel.Opened += () => animator.SetTargetPosition(coinTarget);
        // A tap on the backdrop skips the coin flight. Buttons lie above the backdrop, and the
        // handler needs the panel to exist already.
        dim.GameObject.AddComponent<TapArea>().Tapped += panel.SkipCoinFlight;
        page.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The bar toward the next wardrobe item, between the reward and the button.</summary>
    private static UnlockBar UnlockBar(RectTransform page, Transform shopButton)
    {
        // The caller's shop button goes through to the bar component unchanged; everything else
        // the component needs is created here.
        var root = Node(page, "UnlockBar", new Vector2(0.5f), new Vector2(0, -355), new Vector2(600, 130));
        var track = Shape(root, "Track", Ink with { W = 0.55f }, radius: 28);
        Place(track.RectTransform, new Vector2(0.5f), new Vector2(30, -22), new Vector2(540, 56));
        var fill = Shape(track.RectTransform, "Fill", Purple, radius: 22);
        // Stretch ties the fill to the track, and the negative SizeDelta then insets it by 6 on
        // each side: 540 by 56 becomes 528 by 44. The radii, 28 and 22, are half of those heights,
        // which keeps both ends round.
        fill.RectTransform.Stretch();
        fill.RectTransform.SizeDelta = new Vector2(-12, -12);
        fill.FillMethod = FillMethod.Horizontal;
        var amount = Title(track.RectTransform, "Amount", "", 36);
        // The disc spans x -310 to -214 and the track begins at -240, so the disc covers the
        // track's left end. It must be created after the track to lie over it.
        var disc = Shape(root, "PictureDisc", White, ImageShape.Circle);
        Place(disc.RectTransform, new Vector2(0.5f), new Vector2(-262, -22), new Vector2(96));
        var picture = Node(disc.RectTransform, "Picture", new Vector2(0.5f), Vector2.Zero, new Vector2(88));
        var caption = Title(root, "Caption", "", 36);
        Place(caption.RectTransform, new Vector2(0.5f), new Vector2(30, 36), new Vector2(540, 50));
        // Caption and this text share nearly the same spot, so they are readable only one at a
        // time. The qualified name is needed because plain UnlockBar, used in an expression here,
        // means this method and not the type.
        var unlocked = Title(root, "Unlocked", Wardrobe.UnlockBar.UnlockedText, 54);
        unlocked.Color = Gold;
        Place(unlocked.RectTransform, new Vector2(0.5f), new Vector2(30, 40), new Vector2(600, 70));
        var bar = root.GameObject.AddComponent<UnlockBar>();
        bar.Configure(fill, caption, amount, unlocked, picture, shopButton);
        return bar;
    }

    /// <summary>
    /// Makes one outcome in its own container, so a whole layout can be switched through a single
    /// object. The caption is both the button's text and the start of its node name, as in
    /// "CLAIMButton".
    /// </summary>
    private static (GameObject Container, Button Button, WornFace Face) Layout(
        RectTransform page, string name, string title, Vector4 titleColor, Vector4 jellyColor, bool happy, string caption, Vector4 buttonColor)
    {
        var container = Stretched(page, name);
        var heading = Title(container, "Title", title, 150);
        heading.Color = titleColor;
        heading.Wrap = true;
        heading.LineSpacing = 0.95f;
        Place(heading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -460), new Vector2(1000, 360));
        var face = Jelly(container, jellyColor, happy);
        var button = PillButton(container, caption + "Button", caption, buttonColor, new Vector2(0, -520), new Vector2(560, 160));
        return (container.GameObject, button, face);
    }

    /// <summary>A glossy jelly face: smiling when the level was won, dizzy when it was lost.</summary>
    private static WornFace Jelly(RectTransform parent, Vector4 color, bool happy)
    {
        // The shadow precedes the body so that it lies underneath. Shine, eyes and mouth are
        // children of the body and follow it when it moves or scales.
        var shadow = Shape(parent, "JellyShadow", Shade, ImageShape.Circle);
        Place(shadow.RectTransform, new Vector2(0.5f), new Vector2(0, -80), new Vector2(300, 70));
        var body = Shape(parent, "Jelly", color, radius: 150);
        Place(body.RectTransform, new Vector2(0.5f), new Vector2(0, 80), new Vector2(320, 300));
        var shine = Shape(body.RectTransform, "Shine", new Vector4(1f, 1f, 1f, 0.4f), ImageShape.Circle);
        Place(shine.RectTransform, new Vector2(0.5f), new Vector2(-80, 80), new Vector2(80, 60));
        // The side is a sign that mirrors the eye: x is -60, then 60. Winning gives tall eyes with
        // round pupils; losing gives flatter eyes with pupils 40 wide and 12 high.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Shape(body.RectTransform, "Eye", White, ImageShape.Circle);
            Place(eye.RectTransform, new Vector2(0.5f), new Vector2(side * 60, 20), new Vector2(70, happy ? 80 : 60));
            var pupil = Shape(eye.RectTransform, "Pupil", Ink, happy ? ImageShape.Circle : ImageShape.RoundedRectangle, radius: 6);
            Place(pupil.RectTransform, new Vector2(0.5f), new Vector2(0, happy ? -6 : 0), happy ? new Vector2(34, 40) : new Vector2(40, 12));
        }

        var mouth = Shape(body.RectTransform, "Mouth", Ink, happy ? ImageShape.Circle : ImageShape.RoundedRectangle, radius: 12);
        if (happy)
        {
            // A wide grin: the lower half of a disc, flat side up.
            Place(mouth.RectTransform, new Vector2(0.5f), new Vector2(0, -35), new Vector2(120, 120));
            mouth.FillMethod = FillMethod.Radial360;
            mouth.FillAmount = 0.5f;
            // The quarter turn clockwise brings the filled half to the bottom. It turns children
            // too: the tongue's offset (24, 0) becomes (0, -24), below the mouth's center, and its
            // 44 by 56 size appears 56 wide and 44 high.
            mouth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            var tongue = Shape(mouth.RectTransform, "Tongue", Red, ImageShape.Circle);
            Place(tongue.RectTransform, new Vector2(0.5f), new Vector2(24, 0), new Vector2(44, 56));
        }
        else
        {
            Place(mouth.RectTransform, new Vector2(0.5f), new Vector2(0, -60), new Vector2(80, 22));
        }
        // The hat node is a sibling of the body, created after it, so it lies over the face but
        // does not inherit the body's transform. WornFace receives both.
        var hat = Node(parent, "Hat", new Vector2(0.5f), new Vector2(0, 205), new Vector2(300, 300));
        var face = body.GameObject.AddComponent<WornFace>();
        face.Configure(body, hat);
        return face;
    }
}
