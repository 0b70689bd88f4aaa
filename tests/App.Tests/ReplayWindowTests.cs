/*
 * Drives the real game as a separate process and checks that a replay of a run ends in the
 * recorded state. Three tests make the game write a replay, from the debug sheet, with --record or
 * at a crash, and then play it back headless; the other steers the playback of a stored replay
 * from the keyboard. The window tests send input and then wait for a log or output line, so that a
 * later step finds the state it needs. A playback passes only with exit code 0 and the "Replay
 * matched" line together.
 */
namespace App.Tests;

/// <summary>A person's run in a real window, steered with real X input, saved for a bug report from the debug sheet.</summary>
public sealed class ReplayWindowTests
{
    // Window pixels of a 540 x 960 window: the sheet's save button sits 460 canvas units below its centre.
    private const int SaveReplayX = 270;
    /// <summary>
    /// With the sheet centred in the window, its centre is at y 480, and 460 canvas units are 230
    /// pixels at this size (half a pixel per unit): 480 + 230 = 710. Another window size or canvas
    /// scale needs new numbers.
    /// </summary>
    private const int SaveReplayY = 710;

    [DisplayFact]
    public void The_debug_sheet_saves_the_run_so_far_and_it_replays_headless_to_the_same_state()
    {
        using var game = new GameWindow();
        game.WaitForLog("Start-up: first level playable");
        game.Drag(270, 700, 340, 700);
        game.Drag(340, 700, 200, 650);

        game.Key("F1");
        game.WaitForLog("Content Opened: DebugOptionsPopup");
        game.Click(SaveReplayX, SaveReplayY);
        game.WaitForLog("The last level's replay is saved to");

        var saved = Path.Combine(game.DataDirectory, "last-level.replay");
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--replay", saved);
        Assert.True(exitCode == 0 && output.Contains("Replay matched its recording", StringComparison.Ordinal), output);
        Assert.Contains("saved to " + saved, game.Log, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_window_run_that_lost_the_focus_replays_headless_with_the_pause_menu_opening_on_the_same_frame()
    {
        var recording = Path.Combine(Path.GetTempPath(), $"focus-{Guid.NewGuid():N}.replay");
        try
        {
            // The inner block ends the recording game before the playback opens its file.
            using (var game = new GameWindow(540, 960, "--frames", "1500", "--record", recording))
            {
                game.WaitForLog("Start-up: first level playable");
                game.Drag(270, 700, 340, 700);
                game.FocusElsewhere();
                game.WaitForLog("Content Opened: PauseMenuPopup");
                Assert.Equal(0, game.WaitForExit());
            }

            var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--debug-log", "--replay", recording);
            // 1500 recorded frames give 25 checkpoints, which is 60 frames for each, so a change
            // to --frames changes this text too.
            Assert.True(exitCode == 0 && output.Contains("Replay matched its recording at all 25 checkpoints", StringComparison.Ordinal), output);
            Assert.Contains("Content Opened: PauseMenuPopup", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(recording);
        }
    }

    [DisplayFact]
    public void A_replay_in_a_window_paused_stepped_slowed_and_sped_up_still_plays_to_its_recorded_state()
    {
        var replays = Path.Combine(AppContext.BaseDirectory, "replays");
        using var game = new GameWindow(540, 960, "--replay", Path.Combine(replays, "level-1.replay"), "--settings", Path.Combine(replays, "level-1.scene.json"), "--replay-anyway");

        game.WaitForOutput("Start-up: first level playable");
        game.Key("space");
        game.WaitForOutput("Replay paused after frame");
        game.Key("Right");
        game.Key("Right");
        // Two key presses must give two lines; waiting for both keeps the speed change from
        // overtaking a step.
        game.WaitForOutput("Replay stepped to frame", times: 2);
        game.Key("Down");
        game.Key("space");
        game.WaitForOutput("Replay speed 0.25×");
        game.WaitForOutput("Replay plays on");
        // One press down reached 0.25× and two presses up reach 4×, so this relies on exactly one
        // speed lying between them.
        game.Key("Up");
        game.Key("Up");
        game.WaitForOutput("Replay speed 4×");

        var exitCode = game.WaitForExit();
        Assert.True(exitCode == 0 && game.Output.Contains("Replay matched its recording at all", StringComparison.Ordinal), game.Output);
    }

    [Fact]
    public void A_crash_writes_the_replay_so_far_beside_the_engine_log_names_it_in_the_crash_line_and_it_replays()
    {
        var data = Directory.CreateTempSubdirectory("crash-replay").FullName;
        try
        {
            var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--frames", "200", "--crash-at-frame", "90", "--data-dir", data);

            Assert.NotEqual(0, exitCode);
            // The path is captured as a run of characters without white space, so the data
            // folder's path must contain none.
            var crash = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(data, "engine.log")), @"Crash; the replay of the run so far is (\S+)\. System\.InvalidOperationException: A crash after frame 90");
            Assert.True(crash.Success, output);
            var replay = crash.Groups[1].Value;
            Assert.Equal(data, Path.GetDirectoryName(replay));
            var (replayed, replayOutput) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(120), "--headless", "--replay", replay);
            // The crash after frame 90 leaves a run long enough for one checkpoint only.
            Assert.True(replayed == 0 && replayOutput.Contains("Replay matched its recording at all 1 checkpoints", StringComparison.Ordinal), replayOutput);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

}
