/*
 * Plays the whole game loop offline, from the loading panel through level ends to the next level,
 * and checks what each stage shows, counts and stores. A `GameScene` drives the frames:
 * `RunUntilPlaying` brings a level up, `EndLevel` decides it and `LeaveGameOverPanel` moves on, in
 * that order. Progress is read in two places, `PlayerData` for the live values and the flow's
 * store for what has been saved, and several tests rest on the two differing for a while.
 */
using Engine;
using Engine.Platform;
using Game.Flow;
using Game.Tests.Support;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Tests.FlowTests;

public sealed class GameLoopTests
{
    [Fact]
    public void Offline_start_shows_the_loading_panel_then_the_first_level_behind_the_crossfade()
    {
        using var game = new GameScene();
        var started = 0;
        // The event is static and outlives the scene, so the handler comes off in the `finally`
        // even when an assertion throws; left on, it would stay attached while later tests start
        // games.
        InGameController.GameStarted += OnStarted;
        try
        {
            // Only one frame is run, because the loading panel and the uninitialised controller
            // can be seen only before `RunUntilPlaying` moves past them.
            game.Flow.Host.RunFrame();
            Assert.Equal(GameContentTypes.LoadingPanel, game.ActivePanel);
            Assert.False(GameController.Instance!.IsInitialized);

            game.RunUntilPlaying();

            Assert.Equal(1, started);
            Assert.Equal(1, game.Flow.Count("Begin TRANSITION"));
            Assert.Equal(1, game.Flow.Count("End TRANSITION"));
            Assert.Equal(GameContentTypes.InGamePanel, game.ActivePanel);
            Assert.Equal("Level_1", game.Level!.GameObject.Name);
        }
        finally
        {
            InGameController.GameStarted -= OnStarted;
        }

        void OnStarted() => started++;
    }

    [Fact]
    public void A_won_level_raises_the_level_a_lost_one_replays_it_and_the_first_level_event_is_sent_once_ever()
    {
        // Both scenes below use this directory, so the second starts from what the first one
        // saved, like a restart of the installed game.
        using var install = new InstallDirectory();
        using (var game = new GameScene(install.Path))
        {
            game.RunUntilPlaying();
            game.EndLevel(success: false);
            game.LeaveGameOverPanel();
            game.RunUntilPlaying();

            Assert.Equal(1, PlayerData.Instance.PlayerLevel);
            Assert.True(PlayerData.Instance.FirstLevelCompleted);
            Assert.Equal("Level_1", game.Level!.GameObject.Name);

            game.EndLevel(success: true);
            game.LeaveGameOverPanel();
            game.RunUntilPlaying();

            Assert.Equal(2, PlayerData.Instance.PlayerLevel);
            Assert.Equal("Level_2", game.Level!.GameObject.Name);
            // Two level ends have been left by now, one lost and one won. The bounds are those of
            // two amounts from 100 to 199: 2 * 100 = 200 and 2 * 199 = 398.
            Assert.InRange(PlayerData.Instance.CurrencyAmount, 200, 398);
        }

        using (var game = new GameScene(install.Path))
        {
            game.RunUntilPlaying();
            Assert.Equal(2, PlayerData.Instance.PlayerLevel);
            game.EndLevel(success: true);
            game.LeaveGameOverPanel();
            game.RunUntilPlaying();

            // The win at level 2 brings `Level_1` back rather than a `Level_3`.
            Assert.Equal("Level_1", game.Level!.GameObject.Name);
            // The journal is read after three level ends over two runs; `Assert.Single` fails on a
            // missing event as well as on a repeated one.
            Assert.Single(AnalyticsJournal.ReadAll(), e => e.Name == "FirstLevelCompleted");
        }
    }

    [Fact]
    public void The_game_over_panel_waits_one_second_of_game_time_so_slow_motion_delays_it()
    {
        using var game = new GameScene();
        game.RunUntilPlaying();
        Time.TimeScale = 0.25f;

        game.EndLevel(success: true);
        // At a quarter of the speed, 3.8 s make 0.95 s of game time, just short of the panel's
        // second. The 0.4 s that follow bring it to 4.2 * 0.25 = 1.05 s, just past it.
        game.Flow.RunSeconds(3.8f);
        var earlyPanel = game.ActivePanel;
        game.Flow.RunSeconds(0.4f);

        Assert.Equal(GameContentTypes.InGamePanel, earlyPanel);
        Assert.Equal(GameContentTypes.GameOverPanel, game.ActivePanel);
        Assert.Equal(1, game.Flow.Count("GameoverPanel"));
    }

    [Fact]
    public void A_save_after_the_reward_is_paid_but_before_the_level_rises_stores_neither_and_the_level_end_stores_both()
    {
        using var game = new GameScene();
        game.RunUntilPlaying();
        game.EndLevel(success: true);
        game.LeaveGameOverPanel();
        // Stops in the first frame that shows the reward, which is the only way to land between
        // the payment and the rise of the level.
        Assert.True(game.Flow.Host.RunUntil(() => PlayerData.Instance.CurrencyAmount > 0, 600), "no reward was paid");

        // A pause in the moment between the reward and the level's end: a crash after it must not replay a paid level.
        game.Flow.Host.SetPaused(true);
        game.Flow.Host.RunFrame();
        // Read from the store, since `PlayerData` already holds the reward at this point. The pair
        // is compared only after play has resumed, so it has to be copied now.
        var inTheWindow = (game.Flow.Store.GetInt(StatKeys.CurrencyAmount), game.Flow.Store.GetInt(StatKeys.PlayerLevel));
        game.Flow.Host.SetPaused(false);
        game.RunUntilPlaying();

        Assert.Equal((0, 1), inTheWindow);
        Assert.Equal((PlayerData.Instance.CurrencyAmount, 2), (game.Flow.Store.GetInt(StatKeys.CurrencyAmount), game.Flow.Store.GetInt(StatKeys.PlayerLevel)));
        Assert.True(game.Flow.Store.GetBool(StatKeys.FirstLevelCompleted));
    }

    [Fact]
    public void The_level_reported_is_the_level_played_however_far_the_stored_progress_level_has_drifted()
    {
        using var game = new GameScene();
        // Set before play begins, so the stored level 4 already disagrees with the level being
        // played when its end is reported.
        PreferenceStore.Default.SetInt("gmProgressLevel", 4);
        game.RunUntilPlaying();
        game.EndLevel(success: true);
        game.LeaveGameOverPanel();
        game.RunUntilPlaying();

        // Offline, so the finished step waits in the store.
        var pending = PreferenceStore.Default.GetString("gmPlayerProgress");
        Assert.Contains("\"L0011\"", pending, StringComparison.Ordinal);
        Assert.DoesNotContain("L004", pending, StringComparison.Ordinal);
    }

    [Fact]
    public void Pausing_saves_the_changed_stats_and_resuming_does_not()
    {
        using var game = new GameScene();
        game.RunUntilPlaying();

        PlayerData.Instance.CurrencyAmount = 120;
        game.Flow.Host.SetPaused(true);
        game.Flow.Host.RunFrame();
        var afterPause = game.Flow.Store.GetInt(StatKeys.CurrencyAmount);
        // A value different from the one saved by the pause makes a save on resume visible: the
        // store would then hold 130 instead of 120.
        PlayerData.Instance.CurrencyAmount = 130;
        game.Flow.Host.SetPaused(false);
        game.Flow.Host.RunFrame();

        Assert.Equal(120, afterPause);
        Assert.Equal(120, game.Flow.Store.GetInt(StatKeys.CurrencyAmount));
    }
}
