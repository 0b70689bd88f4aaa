/*
 * Checks the authorization controller, the analytics events and the app events layer through what
 * they leave behind: preference keys, journal entries, recorded SDK calls and log lines. The
 * constructor scripts a good handshake and a return code of 0 for other endpoints. Tests that need
 * a running client create a controller and pump until the handshake is done, while the rest call
 * the static controllers directly.
 */
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class AuthorizationAndAnalyticsTests : GmTest
{
    public AuthorizationAndAnalyticsTests()
    {
        Server.Script = endpoint => endpoint == "initialize" ? ScriptedAnswer.Ok(InitAnswer()) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
    }

    /// <summary>
    /// Reads the journal afresh at each use, so the same property can be checked before and after a
    /// step.
    /// </summary>
    private static IEnumerable<string> Events => AnalyticsJournal.ReadAll().Select(e => e.Name);

    [Fact]
    public void An_authorization_attempt_is_not_needed_here_and_runs_its_callback_before_returning()
    {
        var ran = 0;
        TroGmIDFAController.TryToInitiateAuthorization(true, true, () => ran++);
        Assert.Equal(1, ran);
        // The attempt has already used its callback up, so running it again must leave the counter
        // at 1.
        TroGmIDFAController.ExecuteCallback();

        Assert.Equal(1, ran);
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, TroGmIDFAController.IDFAAuthorizationStatus);
    }

    /// <summary>
    /// Without stored settings requests count as enabled, and the key becomes 1. When stored is
    /// null the key must be absent, not merely 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("""{"idfaAuthorizationEnabled":false}""", null)]
    public void A_request_is_recorded_once_while_requests_are_enabled(string? settings, int? stored)
    {
        if (settings is not null)
        {
            PreferenceStore.Default.SetString("settings", settings);
            // The value is discarded; the read matters for its effect and has to follow the write
            // of the settings.
            _ = TroGm.RemoteSettings;
            TroGm.Status = InitializationStatus.Failed;
        }

        TroGmIDFAController.Initialize();
        TroGmIDFAController.RequestAuthorization(false, false);
        // The repeat must add no second log line, which the count below verifies.
        TroGmIDFAController.RequestAuthorization(false, false);

        Assert.Equal(stored, PreferenceStore.Default.HasKey("idfaAuthorizationRequested") ? PreferenceStore.Default.GetInt("idfaAuthorizationRequested") : null);
        Assert.Equal(stored is null ? 0 : 1, Lines.Count(l => l.Line.Contains("Request Authorization is ONLY avaliable in iOS", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_open_goes_out_after_initialization_and_the_first_completed_level_once()
    {
        GmServices.OnApplicationLoad();
        CreateController();
        // No frame has run yet, so the handshake cannot have finished and the event must still be
        // held back.
        Assert.DoesNotContain("FirstOpen", Events);
        Assert.True(Pump(() => TroGm.IsInitialized));

        TroAnalyticsController.ReportFirstLevelCompleted();
        // The second report must add nothing: the list below holds FirstLevelCompleted once, and
        // the stored flag is 1.
        TroAnalyticsController.ReportFirstLevelCompleted();
        TroAnalyticsController.Report("ATTCustomOverlay", null, new Dictionary<string, object?> { ["answer"] = "later" });

        Assert.Equal(["FirstOpen", "FirstLevelCompleted", "ATTCustomOverlay"], Events);
        Assert.Equal(1, PreferenceStore.Default.GetInt("gmFirstLevelCompleted"));
        Assert.Equal("later", AnalyticsJournal.ReadAll()[2].Parameters["answer"].GetString());
    }

    [Fact]
    public void The_legacy_first_level_key_is_carried_over_and_no_event_follows()
    {
        // Both keys must be written before Initialize, which turns the old text value into the
        // integer 1 under the new key.
        PreferenceStore.Default.SetInt("gmIsFirstTime", 0);
        PreferenceStore.Default.SetString("facebookFirstLevelCompleted", "yes");
        TroAnalyticsController.Initialize();
        CreateController();
        Assert.True(Pump(() => TroGm.IsInitialized));

        TroAnalyticsController.ReportFirstLevelCompleted();

        Assert.Equal(1, PreferenceStore.Default.GetInt("gmFirstLevelCompleted"));
        Assert.Empty(Events);
    }

    [Fact]
    public void The_app_events_layer_gets_the_tracking_flag_and_the_activation()
    {
        TroFacebookController.AppId = "test-app";
        TroFacebookController.ClientToken = "client-token";
        // The call list is static and keeps growing across tests, so only entries after this count
        // belong to this test.
        var before = AppEventsSdk.Calls.Count;

        TroFacebookController.Initialize();
        Host.RunFrame();

        // Initialize is filtered out so the result does not depend on whether an earlier test had
        // already initialized the SDK.
        var calls = AppEventsSdk.Calls.Skip(before).Select(c => c.Name).Where(n => n != "Initialize");
        Assert.Equal(["SetAdvertiserTrackingEnabled", "ActivateApp"], calls);
        Assert.True(AppEventsSdk.AdvertiserTrackingEnabled);
        Assert.DoesNotContain(Lines, l => l.Line.Contains("client-token", StringComparison.Ordinal));
    }
}
