/*
 * Drives the whole game through the headless host's keys and gamepad, never the pointer. The
 * constructor runs the flow until a level is being played, so both tests start from there: one
 * steers the runner and reads its sideways offset, the other ends the level and confirms on the
 * game-over panel.
 */
using System.Numerics;
using Engine;
using Game.Actors;
using Game.Flow;
using Game.Tests.Support;
using TrovikNavigation;

namespace Game.Tests.Screens;

/// <summary>A level played without the mouse, on the game's own first scene.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly GameScene _game = new();

    public KeyboardPlayTests() => _game.RunUntilPlaying();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_held_key_starts_the_run_and_steers_and_the_left_stick_steers_back()
    {
        var host = _game.Flow.Host;
        var movement = _game.Level!.Player.GetComponent<MovementBehaviour>()!;

        host.HoldKey(Key.Right, held: true);
        _game.Flow.RunSeconds(0.2f);
        host.HoldKey(Key.Right, held: false);
        _game.Flow.RunSeconds(0.5f);
        // Read half a second after the key is released, so the stick's pull is measured from where
        // the key left the runner. From an offset of 2, for example, the stick must bring it to
        // between -0.5 and 1.
        var right = movement.Offset;
        Assert.True(movement.CanMove, "a steering key did not start the run");

        for (var frame = 0; frame < 12; frame++)
        {
            host.SetGamepad(new GamepadState(new Vector2(-1f, 0f), Vector2.Zero, GamepadButtons.None));
            host.RunFrame();
        }

        host.SetGamepad(default);
        _game.Flow.RunSeconds(0.2f);

        Assert.InRange(right, 0.5f, 2.5f);
        Assert.InRange(movement.Offset, right - 2.5f, right - 1f);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void Enter_Space_or_the_pads_A_claims_on_the_game_over_panel_and_the_next_level_comes(string press)
    {
        _game.EndLevel(success: true);
        Assert.True(_game.Flow.Host.RunUntil(() => _game.ActivePanel == GameContentTypes.GameOverPanel, 600), "no game-over panel");
        var panel = (Game.Screens.GameOverPanel)Nav.Panel!.ActivePanelView!;
        // The panel is up before its button can be pressed, so a press sent without this wait
        // could be lost.
        Assert.True(_game.Flow.Host.RunUntil(() => panel.RegularClaimButton.Interactable, 600), "the claim button never came");

        switch (press)
        {
            case "pad A":
                _game.Flow.Host.SetGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, GamepadButtons.South));
                break;
            default:
                // The row's text is parsed as the name of a Key, so another keyboard row needs no
                // new case here.
                _game.Flow.Host.PressKey(Enum.Parse<Key>(press));
                break;
        }

        _game.RunUntilPlaying();

        // A count of 2 tells the next level from a rebuild of the same one.
        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
    }
}
