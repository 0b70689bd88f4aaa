/*
 * Exercises the reporting of level progress: timing a step, storing it, sending it and repeating
 * the send when the answer gives no verdict. A test sets the scripted answers, calls StartOnline,
 * then starts and stops levels while pumping engine time, and reads the steps back from the
 * requests the server received. Finished steps wait in the preference gmPlayerProgress until they
 * count as delivered, and running levels are kept in gmNonFinalizedPlayerProgress when persistence
 * is on. The restart tests rely on the preference store outliving the controller.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class ProgressTests : GmTest
{
    /// <summary>
    /// Called anew for each progress request, so a test can change the answer between sends.
    /// </summary>
    private Func<ScriptedAnswer> _progressAnswer = () => ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
    /// <summary>
    /// Read when the initialize request is answered, so a change has to come before StartOnline.
    /// </summary>
    private string _gameSettings = """{"trackProgress":true}""";

    public ProgressTests()
    {
        Server.Script = endpoint => endpoint switch
        {
            "initialize" => ScriptedAnswer.Ok(InitAnswer(gameSettings: _gameSettings)),
            "updatePlayerProgress" => _progressAnswer(),
            _ => ScriptedAnswer.Ok("{\"ServerReturnCode\":0}"),
        };
    }

    private static TroGmPlayerProgress Progress => TroGm.PlayerProgress!;

    /// <summary>
    /// Parsed afresh from all requests received so far, repeats included. A step that was sent
    /// twice therefore appears twice, which is what the Single checks rely on.
    /// </summary>
    private IEnumerable<(string Name, int Count, int Duration, int Status)> Sent =>
        Server.To("updatePlayerProgress").SelectMany(r => Steps(r.Field("progress")));

    /// <summary>
    /// Also checks the format: a missing property, or a number sent as a string, makes the parse
    /// throw and the test fail.
    /// </summary>
    private static IEnumerable<(string Name, int Count, int Duration, int Status)> Steps(string json) =>
        JsonDocument.Parse(json).RootElement.EnumerateArray().Select(e => (
            e.GetProperty("stepName").GetString()!,
            e.GetProperty("stepCount").GetInt32(),
            e.GetProperty("stepDuration").GetInt32(),
            e.GetProperty("status").GetInt32())).ToList();

    private void StartOnline(GameSettings? settings = null)
    {
        CreateController(settings);
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }

    /// <summary>An install whose start-up step was reported in an earlier run: each level stop is one send.</summary>
    private static void SkipGameStart() => PreferenceStore.Default.SetInt("gmProgressGameStart", 1);

    /// <summary>With persistence on, level 10 runs for 4 s and the game is paused, which stores the running level.</summary>
    private void RunLevelTenAndPause()
    {
        StartOnline(new GameSettings { PersistentProgressEnabled = true });
        Progress.StartProgress(10);
        PumpFor(4);
        Host.SetPaused(true);
        // Runs one frame after the pause is set, so that the controller can react to it before the
        // test looks at the store or restarts.
        Host.RunFrame();
    }

    /// <summary>After a restart with persistence on, level 10 is started again and won 2 s later.</summary>
    private void RestartAndWinLevelTen()
    {
        Restart();
        StartOnline(new GameSettings { PersistentProgressEnabled = true });
        Progress.StartProgress(10);
        PumpFor(2);
        Progress.StopProgress(10, 1);
    }

    /// <summary>
    /// Without a level argument, the level comes from the stored counter. Only a stop with status 1
    /// moves it on: the win on level 1 makes it 2, and the failed attempt is reported as L002 and
    /// leaves it at 2.
    /// </summary>
    [Fact]
    public void A_first_install_reports_the_game_start_once_and_numbers_levels_by_completions()
    {
        StartOnline();
        PumpFor(2);
        Progress.StartProgress();
        PumpFor(3);
        Progress.StopProgress(1);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L001")));

        Assert.Equal(("GameStart", 1, 1), Sent.Where(s => s.Name == "GameStart").Select(s => (s.Name, s.Count, s.Status)).Single());
        Assert.Equal([("L001", 1, 3, 1)], Sent.Where(s => s.Name == "L001"));
        Assert.Equal(2, PreferenceStore.Default.GetInt("gmProgressLevel"));
        Assert.Equal(1, PreferenceStore.Default.GetInt("gmProgressGameStart"));

        Progress.StartProgress();
        Progress.StopProgress(0);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L002")));
        Assert.Equal(2, PreferenceStore.Default.GetInt("gmProgressLevel"));
        // The stored steps are removed only once the server's answer has been handled, which can
        // be some frames after the request was seen.
        Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmPlayerProgress")));
    }

    [Fact]
    public void The_request_sends_the_bare_array_after_the_envelope()
    {
        StartOnline();
        Progress.StartProgress(12);
        Progress.StopProgress(12, 1);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L012")));

        var request = Server.To("updatePlayerProgress")[^1];
        // Compares the field order as well as the names, so a reordered request fails here.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "progress", "recordId"], request.Fields.Select(f => f.Key));
        Assert.Matches("^[0-9a-f]{32}$", request.Field("recordId"));
        Assert.Equal("42", request.Field("playerId"));
        Assert.StartsWith("[{\"stepName\":", request.Field("progress"), StringComparison.Ordinal);
        // The duration is 0 because no frame runs between start and stop.
        Assert.Contains("{\"stepName\":\"L012\",\"stepCount\":1,\"stepDuration\":0,\"status\":1}", request.Field("progress"), StringComparison.Ordinal);
        Assert.Null(request.Headers["Transfer-Encoding"]);
    }

    /// <summary>
    /// 2 s before the pause and 1 s after it make 3; had the 30 s in between counted, the step
    /// would report 33.
    /// </summary>
    [Fact]
    public void Time_in_a_pause_does_not_count()
    {
        StartOnline();
        Progress.StartProgress(3);
        PumpFor(2);
        Host.SetPaused(true);
        PumpFor(30);
        Host.SetPaused(false);
        PumpFor(1);
        Progress.StopProgress(3, 1);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L003")));

        Assert.Equal(3, Sent.Single(s => s.Name == "L003").Duration);
    }

    /// <summary>
    /// The store key is the step name followed by the status, so two failures and one win on level
    /// 2 become L0020 with count 2 and L0021 with count 1.
    /// </summary>
    [Fact]
    public void While_the_server_asks_to_retry_attempts_are_aggregated_by_step_and_outcome_and_sent_later()
    {
        var retry = true;
        // The lambda captures the variable itself, so clearing retry below changes the answers
        // from then on.
        _progressAnswer = () => retry ? new ScriptedAnswer(503, "{\"ServerReturnCode\":-1}") : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        StartOnline();
        Progress.StartProgress(2);
        Progress.StopProgress(2, 0);
        Progress.StartProgress(2);
        Progress.StopProgress(2, 0);
        Progress.StartProgress(2);
        Progress.StopProgress(2, 1);
        PumpFor(1);
        // Read while the server still refuses, since the entry disappears after delivery.
        var stored = PreferenceStore.Default.GetString("gmPlayerProgress");

        retry = false;
        Assert.True(Pump(() => Sent.Any(s => s is { Name: "L002", Status: 1 })));
        // Looks at the last request only: the combined counts must arrive together, not spread
        // over several sends.
        var last = Steps(Server.To("updatePlayerProgress")[^1].Field("progress")).ToList();
        Assert.Contains(("L002", 2, 0, 0), last);
        Assert.Contains(("L002", 1, 0, 1), last);
        Assert.Contains("\"m_keys\":[", stored, StringComparison.Ordinal);
        Assert.Contains("\"L0020\"", stored, StringComparison.Ordinal);
        Assert.Contains(Errors, e => e.Contains("UpdatePlayerProgress REJECTED! responseCode: 503", StringComparison.Ordinal));
        Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmPlayerProgress")));
    }

    // The first answer is the one given; the retry, if any, gets a plain success.
    [Theory]
    [InlineData(200, "", true)]
    [InlineData(200, "<html>busy</html>", true)]
    [InlineData(200, "{\"ServerReturnCode\":", true)]
    [InlineData(200, "{\"ServerReturnCode\":-1}", true)]
    [InlineData(200, "{\"ServerReturnCode\":\"-1\"}", true)]
    [InlineData(200, "{\"message\":\"stored\"}", false)]
    [InlineData(500, "{\"ServerReturnCode\":7}", false)]
    public void Steps_are_sent_again_ten_seconds_after_an_answer_without_a_verdict_and_only_then(int status, string body, bool retried)
    {
        // The body decides, not the HTTP status: an empty, unreadable or cut-off body and a code
        // of -1, as number or string, lead to a repeat. Readable JSON without a code counts as
        // delivered, and so does code 7 even with status 500.
        var answers = 0;
        _progressAnswer = () => Interlocked.Increment(ref answers) == 1 ? new ScriptedAnswer(status, body) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        // Otherwise the game start would be sent as well and upset the request counts below.
        SkipGameStart();
        StartOnline();
        Progress.StartProgress(4);
        Progress.StopProgress(4, 1);
        // Waits until the answer has been handled, not just until the request has arrived: a
        // refusal logs an error, a delivery clears the store. The ten seconds are measured from
        // here.
        Assert.True(Pump(() => Server.To("updatePlayerProgress").Count == 1 && (Errors.Any() || !PreferenceStore.Default.HasKey("gmPlayerProgress"))));
        var answeredAt = Time.UnscaledElapsed;

        if (retried)
        {
            Assert.Contains("L0041", PreferenceStore.Default.GetString("gmPlayerProgress"), StringComparison.Ordinal);
            Assert.True(Pump(() => Server.To("updatePlayerProgress").Count == 2));
            // The range leaves room for whole frames and for the time the request needs to reach
            // the server.
            Assert.InRange(Time.UnscaledElapsed - answeredAt, 9.9f, 10.6f);
            Assert.Equal(Sent.First(), Sent.Last());
            Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmPlayerProgress")));
        }
        else
        {
            // Long enough for two retry intervals of ten seconds, so a repeat would have been
            // seen.
            PumpFor(25);
            Assert.Single(Server.To("updatePlayerProgress"));
            Assert.False(PreferenceStore.Default.HasKey("gmPlayerProgress"));
        }
    }

    [Fact]
    public void A_send_without_an_answer_gives_up_after_thirty_seconds_and_is_repeated()
    {
        var answers = 0;
        // Only the first request goes unanswered; the repeat succeeds. The atomic count keeps this
        // true even if requests are answered on different threads.
        _progressAnswer = () => Interlocked.Increment(ref answers) == 1
            ? ScriptedAnswer.Withheld("{\"ServerReturnCode\":0}")
            : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        SkipGameStart();
        StartOnline();
        Progress.StartProgress(4);
        Progress.StopProgress(4, 1);
        Assert.True(Pump(() => Server.Held.Count == 1));
        // Taken while the request is still in flight, because its end is timed below. Single also
        // requires that no other request is open at this moment.
        var send = Assert.Single(HttpService.InFlight);

        // Code 0 stands for no HTTP answer at all, and is treated like an answer without a
        // verdict: the steps stay stored and are sent again.
        Assert.True(Pump(() => Errors.Any(e => e.Contains("UpdatePlayerProgress REJECTED! responseCode: 0", StringComparison.Ordinal))));
        AssertEndedAfter(send, 30);
        Assert.True(Pump(() => Server.To("updatePlayerProgress").Count == 2));
        Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmPlayerProgress")));
    }

    [Fact]
    public void Any_other_answer_counts_as_delivered_and_is_not_repeated()
    {
        // Neither the 404 nor the nonzero code 5 asks for a repeat; the steps are dropped from the
        // store as if accepted.
        _progressAnswer = () => new ScriptedAnswer(404, "{\"ServerReturnCode\":5}");
        StartOnline();
        Progress.StartProgress(4);
        Progress.StopProgress(4, 1);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L004")));
        PumpFor(25);

        Assert.Single(Sent, s => s.Name == "L004");
        Assert.False(PreferenceStore.Default.HasKey("gmPlayerProgress"));
    }

    /// <summary>
    /// Level 6 ends while the request with level 5 is still open. It waits apart from the steps
    /// being sent, so that the answer for level 5 cannot clear it, and joins the finished steps
    /// once that answer is in.
    /// </summary>
    [Fact]
    public void A_stop_during_a_send_is_held_and_sent_right_after()
    {
        var sends = 0;
        _progressAnswer = () => Interlocked.Increment(ref sends) == 1
            ? ScriptedAnswer.Withheld("{\"ServerReturnCode\":0}")
            : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        SkipGameStart();
        StartOnline();
        Progress.StartProgress(5);
        Progress.StopProgress(5, 1);
        Assert.True(Pump(() => Server.Held.Count == 1));
        Assert.Contains("L005", Server.To("updatePlayerProgress")[0].Field("progress"), StringComparison.Ordinal);
        Progress.StartProgress(6);
        Progress.StopProgress(6, 0);
        PumpFor(1);
        ReleaseHeld();

        Assert.True(Pump(() => Sent.Any(s => s.Name == "L006")));
        Assert.Contains(Lines, l => l.Line.Contains("Adding Waiting Progress: L0060 to Finalized Dictionary", StringComparison.Ordinal));
        // The released answer was a success, so level 5 must not travel again with level 6.
        Assert.Single(Sent, s => s.Name == "L005");
    }

    [Fact]
    public void Finished_steps_survive_a_restart_before_they_reach_the_server()
    {
        // Points at a free port where the scripted server does not listen, so nothing can be
        // delivered. Initialization still has to complete, as StartOnline asserts it.
        TroGm.Addresses = new TroGmAddresses($"http://127.0.0.1:{ScriptedServer.FreePort()}/tracker", string.Empty);
        StartOnline();
        Progress.StartProgress(7);
        Progress.StopProgress(7, 1);
        Host.RunFrames(2);
        Assert.Contains("L0071", PreferenceStore.Default.GetString("gmPlayerProgress"), StringComparison.Ordinal);

        Restart();
        // Set after the restart and before StartOnline, so that the new controller reaches the
        // scripted server from its first request.
        TroGm.Addresses = new TroGmAddresses(Server.TrackerUrl, string.Empty);
        StartOnline();

        Assert.True(Pump(() => Sent.Any(s => s is { Name: "L007", Status: 1 })));
        Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmPlayerProgress")));
    }

    /// <summary>
    /// With tracking off, a finished step is neither sent nor kept, so nothing is left over to be
    /// sent in a later run.
    /// </summary>
    [Fact]
    public void Progress_switched_off_by_the_server_is_discarded()
    {
        _gameSettings = """{"trackProgress":false}""";
        StartOnline();
        Progress.StartProgress(8);
        Progress.StopProgress(8, 1);
        PumpFor(2);

        Assert.Empty(Server.To("updatePlayerProgress"));
        Assert.False(PreferenceStore.Default.HasKey("gmPlayerProgress"));
        Assert.Contains(Errors, e => e.Contains("Player Progress is disabled in GM. Please enable it.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_level_below_1_is_refused(int level)
    {
        StartOnline();
        Progress.StartProgress(level);

        Assert.Contains(Errors, e => e.Contains("Level can NOT be lower than 1!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pins the exact number of messages: one stop of an unknown step logs the same error twice, so
    /// removing either message fails the test.
    /// </summary>
    [Fact]
    public void Stopping_a_step_that_does_not_run_logs_twice()
    {
        StartOnline();
        Progress.StopProgress(9, 1);

        Assert.Equal(2, Errors.Count(e => e.Contains("Player progress with key L009 does NOT exist!", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_persistence_a_running_level_is_resumed_after_a_restart()
    {
        RunLevelTenAndPause();
        Assert.Contains("L010", PreferenceStore.Default.GetString("gmNonFinalizedPlayerProgress"), StringComparison.Ordinal);

        RestartAndWinLevelTen();

        Assert.True(Pump(() => Sent.Any(s => s.Name == "L010")));
        // The 4 s played before the restart and the 2 s after it add up; the time is neither lost
        // nor started over.
        Assert.Equal(6, Sent.Single(s => s.Name == "L010").Duration);
    }

    /// <summary>
    /// The pause stores level 10 as running at 4 s. After 1 more second it is won and delivered
    /// with 5 s, and the stored running entry has to go as well.
    /// </summary>
    [Fact]
    public void With_persistence_a_delivered_level_is_not_restored_as_running_after_a_restart()
    {
        RunLevelTenAndPause();
        Host.SetPaused(false);
        PumpFor(1);
        Progress.StopProgress(10, 1);
        Assert.True(Pump(() => Sent.Any(s => s.Name == "L010")));
        Assert.True(Pump(() => !PreferenceStore.Default.HasKey("gmNonFinalizedPlayerProgress")));

        RestartAndWinLevelTen();

        Assert.True(Pump(() => Sent.Count(s => s.Name == "L010") == 2));
        // The second win counts only its own 2 s. A running entry left over from the pause would
        // have made it 6.
        Assert.Equal([5, 2], Sent.Where(s => s.Name == "L010").Select(s => s.Duration));
    }
}
