/*
 * Exercises the frame-rate tuner through a scripted server and a host whose frame time the tests
 * set. A test first shapes the stored preference or the initialize answer, then calls Start, which
 * fixes the frame rate, creates the controller, hooks the tuner's events and pumps until
 * initialization is done. Snapshots at chosen frame rates then drive the tuner further. The
 * results are read from the two recording lists, the log lines, the preference store, the frame
 * rate cap and the requests sent to the performance endpoint.
 */
using Engine;
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class LiveTuneTests : GmTest
{
    private readonly List<int> _applied = [];
    private readonly List<(int Setting, int Fps, LiveTuneSource Source)> _completed = [];
    /// <summary>
    /// The script in the constructor reads this field when the initialize request arrives, so a
    /// test can replace it as long as it does so before Start.
    /// </summary>
    private string _initAnswer = InitAnswer(gameSettings: """{"liveTuneEnabled":true}""");

    public LiveTuneTests()
    {
        Server.Script = endpoint => endpoint == "initialize" ? ScriptedAnswer.Ok(_initAnswer) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
    }

    private static TroGmLiveTune Tune => TroGm.LiveTune!;

    /// <summary>
    /// The rows fit 1 + 9 * fps / target: 30 of 60 gives 5.5 and rounds up to 6, while 10 of 60
    /// gives 2.5 and rounds down to 2. 120 of 60 would give 19 and is clamped to 10.
    /// </summary>
    [Theory]
    [InlineData(60f, 60, 10)]
    [InlineData(30f, 60, 6)]
    [InlineData(0f, 60, 1)]
    [InlineData(45f, 60, 8)]
    [InlineData(20f, 60, 4)]
    [InlineData(120f, 60, 10)]
    [InlineData(15f, 30, 6)]
    [InlineData(10f, 60, 2)]
    public void The_setting_for_a_frame_rate_rounds_halves_to_even_within_1_to_10(float fps, int target, int setting)
    {
        Assert.Equal(setting, TroGmLiveTune.SettingFor(fps, target));
    }

    private void Start(float frameRate)
    {
        // Set before the controller exists, so the quick tune already measures at this rate.
        Host.FrameTime = 1f / frameRate;
        CreateController();
        // Hooked before the first pump; a setting applied during start-up would otherwise be
        // missing from the lists.
        TroGm.LiveTune!.QualitySettingsApplied += _applied.Add;
        TroGm.LiveTune.TuningCompleted += (q, fps, source) => _completed.Add((q, fps, source));
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }

    [Fact]
    public void A_stored_setting_is_applied_and_completes_the_tuning_without_measuring()
    {
        PreferenceStore.Default.SetInt("qualitySetting", 4);
        Start(60f);
        Assert.True(Pump(() => _applied.Count > 0));
        // Leaves time for a quick tune to start, so that its missing log line below means
        // something.
        PumpFor(4);

        Assert.Equal([4], _applied);
        Assert.True(Tune.IsTuningCompleted);
        Assert.DoesNotContain(Lines, l => l.Line.Contains("QuickTune is started", StringComparison.Ordinal));
        Assert.Empty(Server.To("performance"));
    }

    /// <summary>
    /// Three quarters of 60 is 45: 50 fps stays above it and nothing is applied, while 32 fps gives
    /// 1 + 9 * 32 / 60 = 5.8, so setting 6. Either way the tuning stays open and nothing is stored,
    /// as only a snapshot of play may settle it.
    /// </summary>
    [Theory]
    [InlineData(50f, new int[0])]
    [InlineData(32f, new[] { 6 })]
    public void The_quick_tune_applies_a_setting_only_below_three_quarters_of_the_target(float frameRate, int[] applied)
    {
        Start(frameRate);
        Assert.True(Pump(() => Lines.Any(l => l.Line.Contains("QuickTune is finished", StringComparison.Ordinal) || l.Line.Contains("No need to QuickTune!", StringComparison.Ordinal))));

        Assert.Equal(applied, _applied);
        Assert.False(Tune.IsTuningCompleted);
        Assert.False(PreferenceStore.Default.HasKey("qualitySetting"));
    }

    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("\"3\"", new[] { 3 })]
    [InlineData("12", new[] { 10 })]
    [InlineData("7.5", new int[0])]
    public void A_server_setting_is_applied_clamped_and_a_malformed_one_falls_back_to_the_quick_tune(string value, int[] applied)
    {
        // The value is spliced in as raw JSON, so the row with inner quotes arrives as a string
        // and the others as numbers. The splice depends on InitAnswer containing exactly this
        // text; Replace changes nothing when it is not found.
        _initAnswer = InitAnswer(gameSettings: """{"liveTuneEnabled":true}""").Replace("\"ServerReturnCode\":0", "\"ServerReturnCode\":0,\"qualitySetting\":" + value, StringComparison.Ordinal);
        Start(60f);
        PumpFor(4);

        Assert.Equal(applied, _applied);
        // An empty list marks the malformed row: the error is logged, and the quick tune that
        // follows has nothing to apply at 60 fps.
        Assert.Equal(applied.Length == 0, Errors.Any(e => e.Contains("Server returned MALFORMED QualitySetting", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switched_off_by_the_server_the_tuner_stays_idle()
    {
        _initAnswer = InitAnswer(gameSettings: """{"liveTuneEnabled":false}""");
        // At 30 fps an enabled tuner would apply a setting, so the empty list below shows that it
        // is off, even for a snapshot asked for by hand.
        Start(30f);
        PumpFor(4);
        Tune.TakeSnapshot(1);

        Assert.Empty(_applied);
        Assert.Contains(Lines, l => l.Line.Contains("LiveTune is DISABLED", StringComparison.Ordinal));
    }

    [Fact]
    public void Reaching_the_target_ends_the_tuning_stores_the_setting_and_reports_it()
    {
        // Frame times that are powers of two give exact frame rates.
        Start(32f);
        Assert.True(Pump(() => _applied.Count == 1));
        TakeTuningSnapshot(64f);

        Assert.Equal([(6, 64, LiveTuneSource.Runtime)], _completed);
        Assert.Equal(6, PreferenceStore.Default.GetInt("qualitySetting"));
        // The cap follows the measured 64 because it lies above the target of 60.
        Assert.Equal(64, Time.TargetFrameRate);
        Assert.True(Pump(() => Server.To("performance").Count == 1));
        var report = Server.To("performance")[0];
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps"], report.Fields.Select(f => f.Key));
        Assert.Equal(("6", "32", "64"), (report.Field("qualitySetting"), report.Field("initialFps"), report.Field("finalFps")));
        Assert.Null(report.Headers["Transfer-Encoding"]);
    }

    /// <summary>
    /// The quick tune picks 7 for 40 fps. Play gives 50 fps on 7, so 6 is tried, and that gives
    /// only 46. The next step leads back to a setting already sampled, so the better sample, 7 at
    /// 50 fps, wins and 50 becomes the cap.
    /// </summary>
    [Fact]
    public void Returning_to_a_sampled_setting_ends_the_tuning_once_on_the_best_sample()
    {
        Start(40f);
        Assert.True(Pump(() => _applied.Count == 1));
        Assert.Equal([7], _applied);
        TakeTuningSnapshot(50f);
        Assert.Equal(6, _applied[^1]);
        TakeTuningSnapshot(46f);

        Assert.Equal(7, _applied[^1]);
        Assert.Equal([(7, 50, LiveTuneSource.Runtime)], _completed);
        Assert.Equal(7, PreferenceStore.Default.GetInt("qualitySetting"));
        Assert.Equal(50, Time.TargetFrameRate);
        Assert.Contains(Lines, l => l.Line.Contains("We are in a loop, choose best sample and continue", StringComparison.Ordinal));
        // Gives a second report time to show up before the count is checked.
        PumpFor(2);
        Assert.Single(Server.To("performance"));
    }

    /// <summary>
    /// In the first row 64 fps on setting 5 asks for a higher setting, but 6 was already sampled at
    /// 32 fps, so 5 is applied a second time and ends the tuning. The last row drops from 50 to 32
    /// fps, moves on to 5 and stays open, hence its null results.
    /// </summary>
    [Theory]
    [InlineData(32f, new[] { 32f, 64f }, "Target FPS is reached. But There was too big difference try higher value", new[] { 6, 5, 5 }, 5, 64)]
    [InlineData(40f, new[] { 40f, 40f }, "Nothing changed on last try, stay!", new[] { 7, 6 }, 6, 40)]
    [InlineData(40f, new[] { 50f, 32f }, "Gone too bad, try lower value", new[] { 7, 6, 5 }, null, null)]
    public void Each_refinement_step_moves_the_setting_as_the_last_two_snapshots_say(float start, float[] snapshots, string step, int[] applied, int? finalSetting, int? finalFps)
    {
        Start(start);
        Assert.True(Pump(() => _applied.Count == 1));
        foreach (var frameRate in snapshots)
        {
            TakeTuningSnapshot(frameRate);
        }

        Assert.Contains(Lines, l => l.Line.Contains(step, StringComparison.Ordinal));
        Assert.Equal(applied, _applied);
        Assert.Equal(finalSetting is null ? [] : [(finalSetting.Value, finalFps!.Value, LiveTuneSource.Runtime)], _completed);
        Assert.Equal(finalSetting is not null, Tune.IsTuningCompleted);
    }

    // The quick tune runs on the loading screen; play may be slower. Case 1: the loading screen ran at 64 fps and
    // play at 40, and the step back to setting 10 must weigh 10 by play's 40, not claim the loading screen's 64.
    // Case 2: a tuning that reached 58 of 60 keeps the 60 cap instead of holding the game at 58.
    [Theory]
    [InlineData(64f, new[] { 40f, 32f }, new[] { 7, 10 }, 10, 40)]
    [InlineData(32f, new[] { 58f }, new[] { 6 }, 6, 60)]
    public void Snapshots_of_play_decide_over_the_quick_tune_of_the_loading_screen(float loading, float[] snapshots, int[] applied, int finalSetting, int frameRateCap)
    {
        Start(loading);
        // Waits for either verdict, because the 64 fps row applies nothing that could be waited
        // for.
        Assert.True(Pump(() => Lines.Any(l => l.Line.Contains("QuickTune is finished", StringComparison.Ordinal) || l.Line.Contains("No need to QuickTune!", StringComparison.Ordinal))));
        // In the first row 40 fps on setting 10 leads to 7, where play drops to 32, so 10 wins
        // with its 40.
        foreach (var frameRate in snapshots)
        {
            TakeTuningSnapshot(frameRate);
        }

        Assert.Equal(applied, _applied);
        Assert.Equal(finalSetting, Assert.Single(_completed).Setting);
        Assert.Equal(frameRateCap, Time.TargetFrameRate);
        Assert.Equal(finalSetting, PreferenceStore.Default.GetInt("qualitySetting"));
    }

    [Fact]
    public void A_very_low_frame_rate_lowers_the_target_to_30()
    {
        Start(18f);
        Assert.True(Pump(() => _applied.Count == 1));
        TakeTuningSnapshot(18f);

        // 18 of 60 would be 0.3; the logged 0.6 is 18 of 30, which shows that the lowered target
        // is used in the calculation too.
        Assert.Contains(Lines, l => l.Line.Contains("FpsToTarget: 0.6,", StringComparison.Ordinal));
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void Snapshots_are_refused_after_completion_with_a_result_pending_and_while_sampling()
    {
        Start(30f);
        Assert.True(Pump(() => _applied.Count == 1));
        // Calls TakeSnapshot and ApplyResult directly, to stop between sampling and applying. The
        // second call comes before any frame has run, so the first is still sampling.
        Tune.TakeSnapshot(1);
        Tune.TakeSnapshot(1);
        Assert.Contains(Lines, l => l.Line.Contains("Sampling is in progress. Snapshot will NOT be taken", StringComparison.Ordinal));
        Assert.True(Pump(() => Lines.Any(l => l.Line.Contains("## Average FPS: ", StringComparison.Ordinal))));
        Tune.TakeSnapshot(1);
        Assert.Contains(Lines, l => l.Line.Contains("There is unapplied results. Snapshot will NOT be taken", StringComparison.Ordinal));

        // The first call uses up the pending result, so the second finds none. Which of the two
        // messages it logs depends on whether the first one completed the tuning.
        Tune.ApplyResult();
        Tune.ApplyResult();
        Assert.Contains(Lines, l => l.Line.Contains("No Snapshot to Apply", StringComparison.Ordinal) || l.Line.Contains("Tuning is already completed", StringComparison.Ordinal));
    }
}
