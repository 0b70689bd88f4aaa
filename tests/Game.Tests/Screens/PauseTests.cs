/*
 * Covers what stops and resumes a level: the back and pause keys, the sheets, a lost window focus,
 * and the buttons of the pause menu. The constructor brings the game to a level whose run has
 * begun, since a runner that has not started would make the checks for standing still meaningless.
 * Tests then send input through Host, let the virtual clock run so that sheets can open or close,
 * and read the state from Popups, Movement, Time and the sounds played. AssertHudShown is shared
 * by those that need the HUD to stay up beneath a sheet.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Actors;
using Game.Audio;
using Game.Flow;
using Game.Screens;
using Game.Settings;
using Game.Tests.Support;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Tests.Screens;

/// <summary>The pause menu, the back key and the sheets' pause, on the game's own first scene with a level under way.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly GameScene _game = new();

    public PauseTests()
    {
        _game.RunUntilPlaying();

        // The first drag starts the run.
        Host.PointerDown(new Vector2(270, 300));
        // The press gets a frame of its own, so the move that follows is seen as a drag of 20
        // pixels from a known point.
        Host.RunFrame();
        Host.PointerMove(new Vector2(290, 300));
        Host.RunFrames(5);
        Host.PointerUp(new Vector2(290, 300));
        _game.Flow.RunSeconds(0.5f);
        // The message lists what could have held the run back, as every test here would otherwise
        // fail for a reason far from its own subject.
        Assert.True(Movement.CanMove, $"the run did not start: paused {Time.Paused}, popup {Nav.Popup?.ActiveView?.ContentType}, queue {Nav.Popup?.IsQueueStackEmpty}, tutorial {TutorialController.Instance?.IsPlaying}, panel {_game.ActivePanel}");
    }

    private Engine.Hosting.HeadlessHost Host => _game.Flow.Host;

    /// <summary>
    /// Looked up on each use and not kept, because a restart replaces the level and its player.
    /// </summary>
    private MovementBehaviour Movement => _game.Level!.Player.GetComponent<MovementBehaviour>()!;

    private PopupManager Popups => Nav.Popup!;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_back_and_pause_keys_open_the_pause_menu_over_the_HUD_and_close_it_again(Key key)
    {
        var sounds = new List<GameSound>();
        GameSounds.Played += sounds.Add;
        Host.PressKey(key);
        _game.Flow.RunSeconds(1f);
        var menu = Assert.IsType<PauseMenuPopup>(Popups.ActivePopupView);
        Assert.True(menu.GameObject.ActiveSelf);
        AssertHudShown();

        Host.PressKey(key);
        _game.Flow.RunSeconds(1f);

        Assert.Null(Popups.ActiveView);
        AssertHudShown();
        Assert.False(Time.Paused);
        // Other sounds may be played in between, so only the two pause sounds are compared, in
        // their order.
        Assert.Equal([GameSound.PauseOpen, GameSound.PauseClose], sounds.Where(sound => sound is GameSound.PauseOpen or GameSound.PauseClose));
    }

    [Fact]
    public void Escape_over_the_settings_closes_only_the_settings_and_a_second_one_pauses()
    {
        // Opened directly and not from the pause menu, so Escape has no menu to go back to and
        // must leave the bare HUD.
        SettingsPopup.Show();
        _game.Flow.RunSeconds(1f);
        Assert.IsType<SettingsPopup>(Popups.ActivePopupView);

        Host.PressKey(Key.Escape);
        _game.Flow.RunSeconds(1f);
        Assert.Null(Popups.ActiveView);
        AssertHudShown();

        Host.PressKey(Key.Escape);
        _game.Flow.RunSeconds(1f);
        Assert.IsType<PauseMenuPopup>(Popups.ActivePopupView);
        AssertHudShown();
    }

    [Theory]
    [InlineData(SettingsPopup.SettingsContentType)]
    [InlineData(DebugOptionsPopup.DebugOptionsContentType)]
    [InlineData(PauseMenuPopup.PauseMenuContentType)]
    public void Every_sheet_stops_game_time_while_it_is_up_and_the_game_goes_on_after_it(string sheet)
    {
        // Registered by content type, so the three sheets go through the same call whatever their
        // own ways of opening are.
        Popups.Register(new PopupParams(sheet, NavigationType.Stack, forceShow: true));
        Host.RunFrame();
        var distance = Movement.Distance;
        var gameTime = Time.Elapsed;
        _game.Flow.RunSeconds(2f);

        Assert.Equal(sheet, Popups.ActiveView?.ContentType);
        // The sheet reaches its full size while Time.Elapsed stands still, so its opening must not
        // be made to depend on game time.
        Assert.Equal(1f, Popups.ActiveView!.Transform.LocalScale.X, 0.001f);
        Assert.Equal(distance, Movement.Distance);
        Assert.Equal(gameTime, Time.Elapsed);

        Popups.Close();
        _game.Flow.RunSeconds(1f);
        // The lower bound shows that the run went on, the upper one that it did not leap ahead
        // after the pause.
        Assert.InRange(Movement.Distance - distance, 2f, 10f);
    }

    [Fact]
    public void A_drag_held_on_through_the_pause_does_not_steer_the_frozen_runner()
    {
        // The finger goes down before the pause, so the drag is already under way when the game
        // freezes.
        Host.PointerDown(new Vector2(270, 300));
        Host.RunFrame();
        Host.PressKey(Key.Escape);
        _game.Flow.RunSeconds(0.5f);
        var offset = Movement.Offset;
        // Eleven moves of 20 pixels, a frame each, pull the finger far to the right while the menu
        // is up.
        for (var x = 280; x <= 480; x += 20)
        {
            Host.PointerMove(new Vector2(x, 300));
            Host.RunFrame();
        }

        // Released before the menu closes. The second that follows would reveal any steering
        // stored up during the pause.
        Host.PointerUp(new Vector2(480, 300));
        Host.PressKey(Key.Escape);
        _game.Flow.RunSeconds(1f);

        Assert.IsNotType<PauseMenuPopup>(Popups.ActivePopupView);
        Assert.Equal(offset, Movement.Offset, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_saves_the_changed_stats_and_pauses_unless_nobody_plays(bool pauseOnFocusLoss)
    {
        EngineObject.FindFirstObjectByType<PauseKeys>()!.PauseOnFocusLoss = pauseOnFocusLoss;
        // Changes a stat without saving it, so finding 77 in the store below proves that losing
        // the focus wrote it. That must happen whether or not the game pauses.
        PlayerData.Instance.CurrencyAmount = 77;
        Host.SetFocused(false);
        _game.Flow.RunSeconds(1f);

        Assert.Equal(pauseOnFocusLoss, Popups.ActivePopupView is PauseMenuPopup);
        Assert.Equal(77, _game.Flow.Store.GetInt(StatKeys.CurrencyAmount));
        Assert.Equal(pauseOnFocusLoss, Time.Paused);
    }

    [Fact]
    public void The_settings_of_the_pause_menu_come_back_to_it_and_restart_builds_the_level_afresh()
    {
        var sounds = new List<GameSound>();
        GameSounds.Played += sounds.Add;
        PauseMenuPopup.Show();
        _game.Flow.RunSeconds(1f);
        ButtonOf(Popups.ActivePopupView!, "Settings").Click();
        _game.Flow.RunSeconds(1f);
        Assert.IsType<SettingsPopup>(Popups.ActivePopupView);
        Assert.True(Time.Paused);

        Host.PressKey(Key.Escape);
        _game.Flow.RunSeconds(1f);
        Assert.IsType<PauseMenuPopup>(Popups.ActivePopupView);
        Assert.True(Time.Paused);

        // Going on to the settings and back is one pause: it opens twice and has not closed yet.
        Assert.Equal([GameSound.PauseOpen, GameSound.PauseOpen], sounds.Where(sound => sound is GameSound.PauseOpen or GameSound.PauseClose));
        // Kept to show that the restart made another level object and destroyed this one.
        var before = _game.Level;
        ButtonOf(Popups.ActivePopupView!, "Restart").Click();
        // Long enough for the crossfade to finish as well, which is checked below by its object
        // being inactive again.
        _game.Flow.RunSeconds(2f);

        Assert.NotSame(before, _game.Level);
        Assert.True(before!.IsDestroyed);
        Assert.Null(Popups.ActiveView);
        Assert.False(Time.Paused);
        Assert.False(CrossfadeBehaviour.Instance!.GameObject.ActiveSelf);
        // A restart must not count as a level won.
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        AssertHudShown();
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_arrows_move_the_focus()
    {
        PauseMenuPopup.Show();
        _game.Flow.RunSeconds(1f);
        var focus = EngineObject.FindFirstObjectByType<KeyboardFocus>()!;
        // The name sits on the parent of the focused object, as it does for ButtonOf.
        Assert.Equal("Resume", focus.Focused?.Parent?.GameObject.Name);

        // The first arrow shows the frame where the focus is; the next ones move it.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down })
        {
            Host.PressKey(key);
            // A frame after every key keeps the presses apart. Of the three, one only shows the
            // frame and two move it from Resume to Restart, so two presses up lead back to Resume.
            Host.RunFrame();
        }

        Assert.Equal("Restart", focus.Focused?.Parent?.GameObject.Name);
        Host.PressKey(Key.Up);
        Host.RunFrame();
        Host.PressKey(Key.Up);
        Host.RunFrame();
        Host.PressKey(Key.Enter);
        _game.Flow.RunSeconds(1f);

        Assert.Null(Popups.ActiveView);
        Assert.False(Time.Paused);
    }

    private void AssertHudShown()
    {
        Assert.Equal(GameContentTypes.InGamePanel, _game.ActivePanel);
        var hud = (InGamePanel)Nav.Panel!.ActivePanelView!;
        // ActiveInHierarchy also fails when a parent is hidden, which a check of the object's own
        // flag would miss.
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.True(hud.LevelText.GameObject.ActiveInHierarchy);
        Assert.True(hud.PlayerHealthBar.GameObject.ActiveInHierarchy);
        Assert.Contains(hud.GameObject.GetComponentsInChildren<Button>(), button => button.GameObject.Name == "SettingsButton" && button.IsActiveAndEnabled);
    }

    /// <summary>
    /// The button's own object does not carry the name, its parent does. Single makes a missing or
    /// doubled name fail at once.
    /// </summary>
    private static Button ButtonOf(PopupView view, string name) =>
        view.GameObject.GetComponentsInChildren<Button>().Single(button => button.Transform.Parent!.GameObject.Name == name);
}
