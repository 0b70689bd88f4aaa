/*
 * Checks the in-game panel by changing the player, the enemy or the crosshair of a HudScene and
 * reading back texts, fills, colours and active flags. xUnit builds the class anew for every test
 * case, so each case has its own scene and disposes it afterwards. A test calls OpenHud first,
 * then alternates a change with one or more frames, because bars, crosshair and animations are
 * brought up to date as frames run. The private helpers find views below the panel by type or
 * object name, so names in the HUD's object tree are part of what the tests rely on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class HudTests : IDisposable
{
    private readonly HudScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A row gives the hits in order, the health text, the fill as a fraction and the floating
    /// text. In the second row 95 takes the health from 100 to 5, and the hit of 15 can then take
    /// only those 5, so the change reads -5 and the health stops at 0.
    /// </summary>
    public static TheoryData<int[], string, float, string> Hits => new()
    {
        { [10], "90", 0.9f, "-10" },
        { [95, 15], "0", 0f, "-5" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_shows_the_health_left_the_fill_and_the_change_floating_up(int[] damages, string shown, float fill, string floating)
    {
        _scene.OpenHud();
        var bar = _scene.Hud.PlayerHealthBar;
        var bullet = new GameObject("Bullet").Transform;
        bullet.Position = new Vector3(0f, 1.2f, 0.3f);

        Animator(out var number, out var text);
        foreach (var damage in damages)
        {
            _scene.Player.CharacterBehaviour.GetHit(bullet, damage, hitForce: 1f);
        }

        // No frame has run since the hits, so this is the height the number rises from, and the
        // texts and the fill below are checked as immediate effects of GetHit.
        var startY = number.AnchoredPosition.Y;
        Assert.Equal(shown, Text(bar, "HealthAmount").Value);
        Assert.Equal(fill, Image(bar, "Fill").FillAmount, 0.0001f);
        Assert.Equal(floating, text.Value);
        Assert.True(text.GameObject.ActiveSelf);

        // After half a second the number must be on its way but short of the end. The second wait
        // brings the total to 1.05 seconds, by which time it has risen by exactly Rise and its
        // text is hidden.
        _scene.Screens.RunSeconds(0.5f);
        Assert.InRange(number.AnchoredPosition.Y - startY, 40f, 99f);
        _scene.Screens.RunSeconds(0.55f);
        Assert.Equal(startY + DamageAmountAnimator.Rise, number.AnchoredPosition.Y, 0.01f);
        Assert.False(text.GameObject.ActiveSelf);

        // Where it stops it is still read beside the bar, under it: not on it, not up in the coin counter.
        var (numberLow, numberHigh) = ScreenBox(number);
        var (barLow, barHigh) = ScreenBox((RectTransform)bar.Transform);
        Assert.True(numberHigh.Y < barLow.Y, $"the number ends at {numberLow}..{numberHigh}, over the bar at {barLow}..{barHigh}");
        // Two spans overlap when each starts before the other ends, so this asks only for some
        // shared width, not for the number to be centred under the bar.
        Assert.True(numberLow.X < barHigh.X && numberHigh.X > barLow.X, "the number is not beside the bar");
    }

    [Fact]
    public void Opening_shows_the_stored_level_and_full_health_and_the_crosshair_only_in_a_duel()
    {
        // Stored before the panel opens, since opening is what has to bring the level into the
        // label.
        PlayerData.Instance.PlayerLevel = 7;
        _scene.OpenHud();

        Assert.Equal("LEVEL 7", _scene.Hud.LevelText.Value);
        Assert.Equal("100", Text(_scene.Hud.PlayerHealthBar, "HealthAmount").Value);
        Assert.False(_scene.Crosshair.Container.GameObject.ActiveSelf);

        // The player walks into a duel zone without a gun: nothing to aim with, so no crosshair; a gun picked up
        // in that duel does not bring it either, only the next phase change does.
        _scene.Player.SwitchPhase(GamePhases.Duel);
        Assert.False(_scene.Crosshair.Container.GameObject.ActiveSelf);
        Assert.True(_scene.Hud.NoGunHint.IsShowing, "a duel without a gun says nothing");
        // Waits out two pops and the hold between them, with 0.1 seconds to spare, so the hint has
        // to go away without any phase change.
        _scene.Screens.RunSeconds((HintPill.PopSeconds * 2f) + HintPill.HoldSeconds + 0.1f);
        Assert.False(_scene.Hud.NoGunHint.IsShowing);
        GiveGun();
        _scene.Host.RunFrame();
        Assert.False(_scene.Crosshair.Container.GameObject.ActiveSelf);

        // Leaving the duel and entering it again gives the phase change that looks at the gun now
        // in hand. This time the crosshair comes and the hint stays away.
        _scene.Player.SwitchPhase(GamePhases.Runner);
        _scene.Player.SwitchPhase(GamePhases.Duel);
        Assert.True(_scene.Crosshair.Container.GameObject.ActiveSelf);
        Assert.False(_scene.Hud.NoGunHint.IsShowing);
        _scene.Player.SwitchPhase(GamePhases.Runner);
        Assert.False(_scene.Crosshair.Container.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_a_duel_each_enemy_has_a_small_health_bar_over_its_head_until_it_dies_or_the_duel_ends()
    {
        _scene.OpenHud();
        var bars = _scene.Hud.EnemyHealthBars;
        bars.EnemySource = (_, into) => into.Add(_scene.Enemy);
        // The enemy duels while the player is still running, so the check below shows that the
        // enemy's flag alone brings up no bar. Assert.All also passes on an empty list, so it does
        // not matter whether a bar has been made yet.
        _scene.Enemy.IsDuelling = true;
        _scene.Host.RunFrame();
        Assert.All(bars.Bars, bar => Assert.False(bar.Bar.GameObject.ActiveSelf));

        _scene.Player.SwitchPhase(GamePhases.Duel);
        _scene.Host.RunFrame();
        var (shown, fill) = bars.Bars[0];
        // The top of the head is the centre of the collider's bounds raised by half their height.
        // Projected to the screen, it must lie 5 to 60 pixels below the bar's position and within
        // half a pixel of it sideways.
        var head = _scene.Camera.WorldToScreenPoint(_scene.Enemy.Collider.Bounds.Center + new Vector3(0f, _scene.Enemy.Collider.Bounds.Extents.Y, 0f));
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.Equal(head.X, shown.Position.X, 0.5f);
        Assert.InRange(shown.Position.Y - head.Y, 5f, 60f);
        Assert.Equal(1f, fill.FillAmount, 0.001f);

        var bullet = new GameObject("Bullet").Transform;
        bullet.Position = _scene.Enemy.Collider.Bounds.Center;
        _scene.Enemy.GetHit(bullet, 10, hitForce: 0f);
        _scene.Host.RunFrame();
        // The 15 is the health expected after a hit of 10. It is a literal, so a change of
        // GameConfig.EnemyHealth needs a new number here even though the divisor follows by
        // itself.
        Assert.Equal(15f / GameConfig.EnemyHealth, fill.FillAmount, 0.001f);

        _scene.Player.SwitchPhase(GamePhases.Runner);
        _scene.Host.RunFrame();
        Assert.False(shown.GameObject.ActiveSelf);
        // Back in the duel before the killing hit, so that the death and not the phase is what
        // keeps the bar hidden.
        _scene.Player.SwitchPhase(GamePhases.Duel);
        _scene.Enemy.GetHit(bullet, 100, hitForce: 0f);
        _scene.Host.RunFrame();
        Assert.False(shown.GameObject.ActiveSelf);
    }

    private void GiveGun()
    {
        // The gun is made away from the player and gets its solver before it is handed over. The
        // same object serves as both arguments of GiveWeapon.
        var gun = Combat.GunFactory.Create(_scene.Solver.Transform, new System.Numerics.Vector3(5f, 0f, 5f), new Combat.GunTuning(), new Combat.ProjectileTuning());
        gun.Init(_scene.Solver);
        _scene.Player.CharacterBehaviour.GiveWeapon(gun, gun);
    }

    [Fact]
    public void The_crosshair_turns_green_and_closes_on_an_enemy_and_ignores_the_players_own_body()
    {
        var aimedAt = new List<Vector3>();
        void Record(Vector3 point) => aimedAt.Add(point);
        // AimingAt is a static event that outlives the scene, so the handler is taken off in the
        // finally block even when an assertion fails. Otherwise it would go on recording during
        // later tests.
        CrosshairElement.AimingAt += Record;
        try
        {
            _scene.OpenHud();
            _scene.Crosshair.ToggleView(true);

            _scene.PointCrosshairAt(HudScene.EnemyPosition + new Vector3(0f, 1f, 0f));
            _scene.Host.RunFrame();
            Assert.NotEmpty(aimedAt);
            // The aim point lies on the near side of the enemy's body, so its Z is up to half a
            // unit short of the enemy's own position.
            Assert.InRange(aimedAt[^1].Z, HudScene.EnemyPosition.Z - 0.5f, HudScene.EnemyPosition.Z);
            Assert.Equal(CrosshairElement.OnEnemyColor, _scene.Crosshair.CrossImage.Color);
            Assert.True(_scene.Crosshair.Marks.OnEnemy);

            aimedAt.Clear();
            // The half-filled ring is a marker. Three frames over the player's own body must
            // report no aim point and leave both the colour and this fill as they were, so the
            // crosshair keeps its last state there and does not reset.
            _scene.Crosshair.FillImage.FillAmount = 0.5f;
            _scene.PointCrosshairAt(new Vector3(0f, 1f, 0f));
            _scene.Host.RunFrames(3);
            Assert.Empty(aimedAt);
            Assert.Equal(CrosshairElement.OnEnemyColor, _scene.Crosshair.CrossImage.Color);
            Assert.Equal(0.5f, _scene.Crosshair.FillImage.FillAmount);

            // A bare spot of floor. The ground box is 0.5 high with its centre at -0.25, so its
            // top is at 0, the height expected of the aim point.
            _scene.PointCrosshairAt(new Vector3(-3f, 0f, 10f));
            _scene.Host.RunFrame();
            Assert.Single(aimedAt);
            Assert.Equal(0f, aimedAt[0].Y, 0.01f);
            Assert.Equal(CrosshairElement.OffTargetColor, _scene.Crosshair.CrossImage.Color);
            Assert.False(_scene.Crosshair.Marks.OnEnemy);
            Assert.Equal(_scene.Player.CharacterBehaviour.AimLockRatio, _scene.Crosshair.FillImage.FillAmount);
        }
        finally
        {
            CrosshairElement.AimingAt -= Record;
        }
    }

    private void Animator(out RectTransform number, out Text text)
    {
        // Takes the first animator below the panel. Its own transform is what moves, while the
        // text it shows is a separate object that can be switched off.
        var animator = _scene.Hud.GameObject.GetComponentsInChildren<DamageAmountAnimator>()[0];
        number = (RectTransform)animator.Transform;
        text = animator.DamageAmount!;
    }

    private static (System.Numerics.Vector2 Low, System.Numerics.Vector2 High) ScreenBox(RectTransform rect)
    {
        var corners = new System.Numerics.Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, the lowest and the highest in both axes as long
        // as the rectangle is not rotated.
        return (corners[0], corners[2]);
    }

    /// <summary>
    /// Single throws when no text or more than one has the name, so a renamed or doubled object
    /// fails here and not in a later comparison.
    /// </summary>
    private static Text Text(Behaviour root, string name) =>
        root.GameObject.GetComponentsInChildren<Text>().Single(text => text.GameObject.Name == name);

    private static Image Image(Behaviour root, string name) =>
        root.GameObject.GetComponentsInChildren<Image>().Single(image => image.GameObject.Name == name);
}
