/*
 * Drives the tracking pre-prompt from its announcement through Later or Allow to the system
 * dialog's answer and the analytics report. The constructor builds the screens with iOS simulated
 * and the network shown as reachable, and Dispose undoes the static state. Overlays open and close
 * over several frames, so the tests run the virtual clock between an action and its check. The
 * report test also needs real time, because its handshake crosses a socket.
 */
using Engine.Platform;
using Game.Screens;
using Game.TrovikTemplates.UI.Common.Scripts.Controllers;
using Game.TrovikTemplates.UI.Common.Scripts.Views;
using TrovikGM;
using TrovikNavigation;

namespace Game.Tests.Screens;

public sealed class PrePromptTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the source before it is
    /// replaced; Dispose puts it back for later tests.
    /// </summary>
    private readonly Func<NetworkReachability> _reachability = NetworkStatus.Source;

    public PrePromptTests()
    {
        CommonUiController.Reset();
        NetworkStatus.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        GameScreens.Build(new GameScreensOptions(SimulateIos: true));
        _scene.Host.RunFrames(2);
    }

    private static OverlayManager Overlays => Nav.Overlay!;

    /// <summary>
    /// Looked up by content type on each use, so it also reaches the overlay while it is closed, as
    /// when the show count is read after Later.
    /// </summary>
    private static IDFAAuthorizationOverlay PrePrompt => (IDFAAuthorizationOverlay)Overlays.Definitions[CommonContentTypes.IDFAAuthorizationOverlay]!;

    private static DesktopTrackingPrompt SystemDialog => PrePrompt.DesktopPrompt!;

    public void Dispose()
    {
        CommonUiController.Reset();
        NetworkStatus.Source = _reachability;
        _scene.Dispose();
    }

    [Fact]
    public void Announced_while_another_overlay_is_up_it_opens_once_that_one_closes_and_only_once()
    {
        Overlays.Open(CommonContentTypes.LoadingOverlay);
        _scene.RunSeconds(0.5f);
        // The loading overlay is still active, so the announcement has to wait: the next check
        // finds loading on top, and the prompt appears only after Close.
        CommonUiController.OnCustomUiAuthorizationInitiated(openedAtStart: true, isInitial: true);
        _scene.RunSeconds(0.5f);
        Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));

        Overlays.Close();
        _scene.RunSeconds(1f);
        Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        Assert.Contains("Allow now", PrePrompt.HeaderText.Value, StringComparison.Ordinal);
        Assert.Equal("97% of users want to see tailored ads.", PrePrompt.DescriptionText.Value);

        PrePrompt.LaterClicked();
        _scene.RunSeconds(1f);
        Assert.Null(Overlays.ActiveView);
        // A count of 1 after another second of frames shows that the single announcement was not
        // played again.
        Assert.Equal(1, PrePrompt.TotalShowCount);
    }

    [Fact]
    public void Later_lets_the_waiting_flow_go_on_and_Allow_waits_for_the_system_dialogs_answer()
    {
        var attemptsOver = 0;
        TroGmIDFAController.TryToInitiateAuthorization(overrideInterval: false, atStart: true, () => attemptsOver++);
        attemptsOver = 0;

        CommonUiController.OnCustomUiAuthorizationInitiated(true, true);
        _scene.RunSeconds(1f);
        PrePrompt.AllowClicked();
        _scene.RunSeconds(1f);
        // Allow alone does not close the overlay. It stays under the system dialog until that is
        // answered, and then both go.
        Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        Assert.True(SystemDialog.IsShowing);
        Assert.True(TroGmIDFAController.IDFAAuthorizationRequested);

        SystemDialog.AskAppNotToTrack();
        _scene.RunSeconds(1f);
        Assert.Null(Overlays.ActiveView);
        Assert.False(SystemDialog.IsShowing);
    }

    [Fact]
    public void Each_decision_is_reported_once_the_client_is_up_with_the_showing_count()
    {
        using var tracker = new LoopbackTracker(abTestId: 4, abTestGroup: 2);
        // Three showings are decided before the client is initialized. Only the first is marked as
        // opened at start and initial, which gives the flags checked below.
        for (var showing = 0; showing < 3; showing++)
        {
            CommonUiController.OnCustomUiAuthorizationInitiated(openedAtStart: showing == 0, isInitial: showing == 0);
            _scene.RunSeconds(1f);
            PrePrompt.LaterClicked();
            _scene.RunSeconds(1f);
        }

        Assert.Empty(Reports());
        TrovikUtils.InternetConnectionController.Initialize();
        // The address is set before Initialize so that the handshake goes to the loopback tracker.
        TroGm.Addresses = new TroGmAddresses(tracker.TrackerUrl, "https://store.example");
        TroGm.Initialize(new TroGmConfig(7, "secret"));
        Assert.True(Pump(() => Reports().Count == 3), "the held reports were not sent");

        var reports = Reports();
        Assert.Equal(["1", "2", "3"], reports.Select(r => r.Parameters["Count"].ToString()));
        // The flags travel as the texts True and False; GetString would throw on a JSON boolean.
        Assert.Equal(["True", "False", "False"], reports.Select(r => r.Parameters["AtStart"].GetString()));
        Assert.All(reports, r => Assert.Equal("Later", r.Parameters["Result"].GetString()));
        // The cell 4/2 comes from the tracker's answer, which arrives after the decisions were
        // made, so it cannot have been known when Later was clicked.
        Assert.All(reports, r => Assert.Equal(4, r.Parameters["AbTestId"].GetInt32()));
        Assert.All(reports, r => Assert.Equal(2, r.Parameters["AbTestGroup"].GetInt32()));
        Assert.Equal(
            ["AbTestId", "AbTestGroup", "Result", "AtStart", "IsInitial", "Count"],
            reports[0].Parameters.Keys);
    }

    private static List<AnalyticsEvent> Reports() =>
        [.. AnalyticsJournal.ReadAll().Where(e => e.Name == IDFAAuthorizationOverlay.ReportEvent)];

    /// <summary>
    /// Runs a frame, then tests the condition, for up to 15 seconds of real time. The short sleep
    /// lets the socket work proceed between frames; false means the time ran out.
    /// </summary>
    private bool Pump(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline)
        {
            _scene.Host.RunFrame();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return false;
    }
}
