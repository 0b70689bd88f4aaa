/*
 * Runs the game client against a ReferenceTracker and reads the tracker's tables with SQL, so a
 * passed check means the data was stored and not merely sent. A test starts the tracker, which
 * also sets TroGm.Addresses, then brings up a controller and pumps frames until the awaited state
 * appears. Restart tests set the addresses again and go online a second time against the same
 * tracker, whose rows from the first run are still there.
 */
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class ReferenceTrackerTests : GmTest
{
    private ReferenceTracker? _tracker;

    /// <summary>
    /// Must run before a controller is created, so that initialization already finds the tracker's
    /// address. Call it once per test: a second call would replace the field and leave the first
    /// tracker undisposed.
    /// </summary>
    private ReferenceTracker StartTracker(bool legacyMarketing = false, int? qualitySetting = null)
    {
        _tracker = new ReferenceTracker(legacyMarketing, qualitySetting);
        TroGm.Addresses = new TroGmAddresses(_tracker.TrackerUrl, "https://store.example");
        return _tracker;
    }

    /// <summary>
    /// The controller's flag also turns true after a failed handshake, as the wrong-key test shows,
    /// so TroGm's own flag is checked as well.
    /// </summary>
    private void StartOnline()
    {
        CreateController();
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
        Assert.True(TroGm.IsInitialized);
    }

    [Fact]
    public void A_first_start_registers_and_progress_sessions_and_performance_reach_the_tracker()
    {
        var tracker = StartTracker();
        StartOnline();

        Assert.True(TroGm.PlayerId > 0);
        Assert.Equal("1000000001", TroGm.GameSettings.AppStoreId);
        Assert.True(TroGm.GameSettings.TrackProgress);
        // The fallback is 3, so reading 5 shows that the value was received and not defaulted.
        Assert.Equal(5, TroGm.RemoteSettings.GetInt("idfaAuthorizationInterval", 3));
        Assert.Contains("idfaAuthorizationInterval", PreferenceStore.Default.GetString("settings"), StringComparison.Ordinal);
        Assert.Single(tracker.Query("SELECT id FROM players"));

        TroGm.PlayerProgress!.StartProgress();
        PumpFor(3);
        TroGm.PlayerProgress.StopProgress(1);
        Assert.True(Pump(() => tracker.Query("SELECT step_name FROM progress_steps WHERE step_name = 'L001' AND status = 1").Count == 1));

        PumpFor(2);
        // The pause makes the client send its entry; a non-null confirmed_at then shows that the
        // confirmation step was reached too.
        Host.SetPaused(true);
        Assert.True(Pump(() => tracker.Query("SELECT confirmed_at FROM session_data WHERE confirmed_at IS NOT NULL").Count == 1));
        // The fallback "x" has length 1, so a missing key cannot pass for a stored empty string.
        Assert.True(Pump(() => PreferenceStore.Default.GetString("gmUpdatedSessionDataKeys", "x").Length == 0));
        Assert.Equal("{}", PreferenceStore.Default.GetString("gmSentImpressionData"));

        TroGm.LiveTune!.ReportPerformance(6, 31, 58);
        Assert.True(Pump(() => tracker.Query("SELECT quality_setting, initial_fps, final_fps FROM performance_reports").Count == 1));
        Assert.Equal([6L, 31L, 58L], tracker.Query("SELECT quality_setting, initial_fps, final_fps FROM performance_reports")[0]);
        Assert.True(Pump(() => Lines.Any(l => l.Line.Contains("Performance report is sent!", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_level_whose_answer_was_lost_is_counted_once_though_it_is_sent_again_after_a_retry_and_a_restart()
    {
        var tracker = StartTracker();
        // The request reaches the tracker and only its answer is lost, so the level is already
        // stored while the client still holds it as unsent.
        using var proxy = new AnswerDroppingProxy(tracker.TrackerUrl, "updatePlayerProgress", answersToDrop: 2);
        TroGm.Addresses = new TroGmAddresses(proxy.TrackerUrl, string.Empty);
        PreferenceStore.Default.SetInt("gmProgressGameStart", 1);
        StartOnline();

        TroGm.PlayerProgress!.StartProgress(3);
        PumpFor(2);
        TroGm.PlayerProgress.StopProgress(3, 1);

        // The first answer is lost and the send is repeated ten seconds later; that answer is lost too, and the game
        // quits before the next retry.
        Assert.True(Pump(() => proxy.Forwarded == 2, 40));
        Host.Quit();
        Restart();
        TroGm.Addresses = new TroGmAddresses(proxy.TrackerUrl, string.Empty);
        StartOnline();

        Assert.True(Pump(() => proxy.Forwarded == 3 && !PreferenceStore.Default.HasKey("gmPlayerProgress")));
        // Three deliveries of the same level leave a count of 1 and the 2 seconds pumped between
        // start and stop; adding them up would give 3 and 6.
        Assert.Equal([1L, 2L], tracker.Query("SELECT step_count, step_duration FROM progress_steps WHERE step_name = 'L003' AND status = 1").Single());
        Assert.Single(tracker.Query("SELECT record_id FROM progress_records"));
    }

    [Fact]
    public void The_same_install_is_found_again_after_a_restart()
    {
        StartTracker();
        StartOnline();
        var playerId = TroGm.PlayerId;

        Restart();
        TroGm.Addresses = new TroGmAddresses(_tracker!.TrackerUrl, string.Empty);
        StartOnline();

        Assert.Equal(playerId, TroGm.PlayerId);
        Assert.False(TroGm.Config!.IsFirstSession);
    }

    [Fact]
    public void Seconds_played_since_the_last_report_reach_the_tracker_after_a_quit_and_a_new_start()
    {
        var tracker = StartTracker();
        StartOnline();
        // 25 seconds stay below the thirty-second reporting interval, so the quit comes before a
        // periodic entry is due and the next start has to report the time.
        PumpFor(25);
        Host.Quit();

        Restart();
        TroGm.Addresses = new TroGmAddresses(tracker.TrackerUrl, string.Empty);
        StartOnline();

        Assert.True(Pump(() => tracker.Query("SELECT duration FROM session_data WHERE confirmed_at IS NOT NULL").Count == 1));
        Assert.Equal([25L], tracker.Query("SELECT SUM(duration) FROM session_data")[0]);
    }

    [Fact]
    public void A_server_quality_setting_is_applied_without_completing_the_tuning()
    {
        StartTracker(qualitySetting: 7);
        var applied = new List<int>();
        // StartOnline is not used here because it would pump frames before the handler is
        // attached, and the event could be missed.
        CreateController();
        TroGm.LiveTune!.QualitySettingsApplied += applied.Add;
        Assert.True(Pump(() => applied.Count > 0));

        Assert.Equal([7], applied);
        Assert.False(TroGm.LiveTune.IsTuningCompleted);
        Assert.False(PreferenceStore.Default.HasKey("qualitySetting"));
    }

    [Fact]
    public void Legacy_sessions_are_reported_in_one_request()
    {
        var tracker = StartTracker(legacyMarketing: true);
        StartOnline();
        PumpFor(4);
        Host.SetPaused(true);

        Assert.True(Pump(() => tracker.Query("SELECT duration FROM legacy_sessions").Count == 1));
        Assert.InRange((long)tracker.Query("SELECT duration FROM legacy_sessions")[0][0], 3L, 6L);
        // The fallback -1 tells a counter stored as 0 from a key that is missing.
        Assert.Equal(0, PreferenceStore.Default.GetInt("gmSessionDuration", -1));
    }

    [Fact]
    public void A_wrong_secret_key_is_a_failed_handshake_and_the_game_still_starts()
    {
        StartTracker();
        // The object stays inactive until Configure has run, so the component starts with the
        // wrong key already in place.
        var gameObject = new Engine.GameObject("GM");
        gameObject.SetActive(false);
        gameObject.AddComponent<TrovikGames.TroGmController>().Configure(GameId, "wrong-key", new GameSettings());
        gameObject.SetActive(true);

        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.Equal(InitializationStatus.Failed, TroGm.Status);
        Assert.Contains(Errors, e => e.Contains("Initialization FAILED!\nresponseCode: 403", StringComparison.Ordinal));
    }

    protected override void OnDispose() => _tracker?.Dispose();
}
