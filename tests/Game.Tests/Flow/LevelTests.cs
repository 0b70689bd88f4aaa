/*
 * Plays one level without the surrounding game and checks its phases, cameras, movement and
 * events. LevelScene supplies the level, player and tutorials; a test calls Initialize, then Drag
 * to get past the start tutorial, and runs frames until the state it wants is reached. The
 * constructor hooks three static events to handlers that write to one shared list, so tests can
 * compare the order of events as well as their presence. Dispose unhooks them before it tears the
 * scene down.
 */
using Engine.CameraRig;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Screens;
using Game.Tests.Support;

namespace Game.Tests.FlowTests;

public sealed class LevelTests : IDisposable
{
    private readonly LevelScene _scene = new();
    /// <summary>
    /// Holds started, confetti and completed entries in the order they were raised.
    /// </summary>
    private readonly List<string> _events = [];

    public LevelTests()
    {
        LevelBehaviour.Started += OnStarted;
        LevelBehaviour.Completed += OnCompleted;
        ConfettiBehaviour.LaunchBegin += OnConfetti;
    }

    /// <summary>
    /// Inactive objects are included so that a camera can be found whatever its state. Single
    /// throws when the name is missing or occurs twice, so a renamed camera fails loudly.
    /// </summary>
    private VirtualCamera Camera(string name) =>
        _scene.Level.GetComponentsInChildren<VirtualCamera>(includeInactive: true).Single(camera => camera.GameObject.Name == name);

    [Fact]
    public void The_level_waits_in_the_runner_phase_for_the_first_drag_of_the_start_tutorial()
    {
        var initialized = 0;
        _scene.Level.Initialize(() => initialized++);
        _scene.Flow.RunSeconds(1f);
        // Kept as the baseline for the later movement check; after a second without a drag the
        // runner must still be within 0.1 of z = 0.
        var waitingZ = _scene.PlayerZ;

        Assert.Equal(1, initialized);
        // The level sets its own three sky colours, and the other values must equal those of the
        // Daylight gradient.
        Assert.Equal(SkyGradient.Daylight with { Top = Colors.FromRgb(0x2E8BFF), Horizon = Colors.FromRgb(0xBFE9FF), Bottom = Colors.FromRgb(0xE8F7FF) }, RenderSettings.Sky);
        Assert.False(Camera("Shooter camera").Enabled);
        Assert.False(Camera("Ending camera").Enabled);
        Assert.Equal(GamePhases.Runner, _scene.Player.CurrentPhase);
        Assert.InRange(waitingZ, -0.1f, 0.1f);
        // Initialize has already called back by now, yet Started has not been raised: being
        // initialized and being started are separate steps, and the drag triggers the second.
        Assert.Empty(_events);
        var drag = (TutorialBase)_scene.Tutorials.Tutorials[TutorialType.Drag];
        Assert.True(drag.GameObject.ActiveSelf);
        Assert.Equal(LevelBehaviour.StartText, drag.Text!.Value);

        _scene.Drag();
        _scene.Flow.RunSeconds(1f);

        Assert.Equal(["started"], _events);
        Assert.True(_scene.PlayerZ > waitingZ + 2f, $"the runner is at z = {_scene.PlayerZ}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finishing_or_dying_completes_the_level_on_a_later_frame(bool finish)
    {
        // The callback is optional; a level initialized with null still starts and completes.
        _scene.Level.Initialize(null);
        _scene.Drag();

        if (finish)
        {
            _scene.Player.Finish();
        }
        else
        {
            // A damage of 1000 is meant to kill in one hit, whereas the tests that need a survivor
            // use 1.
            LevelScene.Hit(_scene.Player.CharacterBehaviour, damage: 1000);
        }

        // The list keeps growing as events arrive, so it is copied before the next frame. Without
        // the copy the completion could not be told apart from events raised at once.
        var sameFrame = _events.ToList();
        _scene.Flow.Host.RunFrame();

        // Finishing launches confetti within the call itself, and dying launches none. In both
        // cases completion comes with the next frame.
        string[] before = finish ? ["started", "confetti"] : ["started"];
        Assert.Equal(before, sameFrame);
        Assert.Equal([.. before, finish ? "completed:True" : "completed:False"], _events);
        Assert.Equal(finish, Camera("Ending camera").Enabled);
    }

    [Fact]
    public void A_duel_stops_the_runner_until_its_zone_is_cleared_and_standing_up_inside_it_does_not_move_on()
    {
        _scene.Level.Initialize(null);
        _scene.Drag();
        var player = _scene.Player;
        Assert.True(_scene.Flow.Host.RunUntil(() => player.CurrentPhase == GamePhases.Duel, 600), "the runner never reached the zone");
        // Subscribed after the duel has begun, so the list records what follows and the switch
        // into Duel is not in it.
        var phases = new List<GamePhases>();
        player.PhaseSwitched += phases.Add;

        Assert.True(Camera("Shooter camera").Enabled);
        Assert.True(player.CharacterBehaviour.IsAiming);
        Assert.False(_scene.Movement.CanMove);

        var stood = false;
        // The handler is attached before the hit so that the stand-up cannot be missed.
        player.CharacterBehaviour.AnimationBehaviour.Stood += () => stood = true;
        LevelScene.Hit(player.CharacterBehaviour, damage: 1);
        Assert.True(_scene.Flow.Host.RunUntil(() => stood, 600), "the player never stood up");
        // Standing up gives movement back in the runner phase but must not do so here, because the
        // zone still has a living enemy.
        Assert.False(_scene.Movement.CanMove);

        // Killing this one enemy clears the zone, and the switch back to Runner is visible after
        // one more frame.
        LevelScene.Hit(_scene.Level.DuelZones[0].EnemyList[0].CharacterBehaviour, damage: 1000);
        _scene.Flow.Host.RunFrame();

        Assert.Equal([GamePhases.Runner], phases);
        Assert.False(Camera("Shooter camera").Enabled);
        Assert.False(player.CharacterBehaviour.IsAiming);
        Assert.True(_scene.Movement.CanMove);
    }

    [Fact]
    public void A_hit_while_running_stops_the_runner_until_it_stands_up()
    {
        _scene.Level.Initialize(null);
        _scene.Drag();
        var character = _scene.Player.CharacterBehaviour;
        var stood = false;
        character.AnimationBehaviour.Stood += () => stood = true;

        LevelScene.Hit(character, damage: 1);
        // Read before any frame runs, so it proves that the hit itself stops the runner, not a
        // later update.
        var stoppedAtOnce = !_scene.Movement.CanMove;
        Assert.True(_scene.Flow.Host.RunUntil(() => stood, 600), "the player never stood up");

        Assert.True(stoppedAtOnce);
        Assert.True(_scene.Movement.CanMove);
        Assert.Equal(GamePhases.Runner, _scene.Player.CurrentPhase);
    }

    public void Dispose()
    {
        // The events are static and would keep this instance and its scene reachable after the
        // test if the handlers stayed attached.
        LevelBehaviour.Started -= OnStarted;
        LevelBehaviour.Completed -= OnCompleted;
        ConfettiBehaviour.LaunchBegin -= OnConfetti;
        _scene.Dispose();
    }

    private void OnStarted() => _events.Add("started");

    private void OnCompleted(bool success) => _events.Add("completed:" + success);

    private void OnConfetti() => _events.Add("confetti");
}
