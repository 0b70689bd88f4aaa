using Engine;
using Engine.Platform;
using Game.Screens;
using Game.TrovikTemplates.UI.Common.Scripts.Controllers;
using Game.TrovikTemplates.UI.Common.Scripts.Views;
using TrovikGames;
using TrovikGM;
using TrovikNavigation;

namespace Game.Tests.Screens;

public sealed class PrePromptTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    private readonly Func<NetworkReachability> _reachability = NetworkStatus.Source;

    public PrePromptTests()
    {
        CommonUiController.Reset();
        NetworkStatus.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        TroGm.SimulatePlatform = TroGm.IosPlatformId;
        GameScreens.Build(new GameScreensOptions(SimulateIos: true));
        _scene.Host.RunFrames(2);
    }

    private static OverlayManager Overlays => Nav.Overlay!;

    private static IDFAAuthorizationOverlay PrePrompt => (IDFAAuthorizationOverlay)Overlays.Definitions[CommonContentTypes.IDFAAuthorizationOverlay]!;

    private static DesktopTrackingPrompt SystemDialog => (DesktopTrackingPrompt)TrackingAuthorization.Prompt!;

    public void Dispose()
    {
        CommonUiController.Reset();
        TroGm.SimulatePlatform = 0;
        TrackingAuthorization.Prompt = null;
        NetworkStatus.Source = _reachability;
        _scene.Dispose();
    }

    [Fact]
    public void Announced_while_another_overlay_is_up_it_opens_once_that_one_closes_and_only_once()
    {
        Overlays.Open(CommonContentTypes.LoadingOverlay);
        _scene.RunSeconds(0.5f);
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
        Assert.Equal(1, PrePrompt.TotalShowCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_start_up_the_system_dialog_asks_directly_or_after_the_pre_prompt_and_its_answer_reaches_the_client(bool withCustomUi)
    {
        using var tracker = new LoopbackTracker(abTestId: 1, abTestGroup: 0, settings: withCustomUi ? """{"idfaAuthorizationWithCustomUi":true}""" : "{}");
        var changes = new List<IDFAAuthorizationStatus>();
        StartClient(tracker);
        TroGmIDFAController.AuthorizationStatusChanged += changes.Add;
        Assert.True(Pump(() => SystemDialog.IsShowing || Overlays.ActiveView is not null), "no attempt was made at start-up");

        if (withCustomUi)
        {
            Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
            Assert.False(SystemDialog.IsShowing);
            PrePrompt.AllowClicked();
            _scene.RunSeconds(1f);
            Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        }
        else
        {
            Assert.Null(Overlays.ActiveView);
        }

        Assert.True(SystemDialog.IsShowing);
        Assert.Equal(IDFAAuthorizationStatus.NotDetermined, TroGmIDFAController.IDFAAuthorizationStatus);

        SystemDialog.AllowTracking();
        _scene.RunSeconds(1f);

        Assert.False(SystemDialog.IsShowing);
        Assert.Null(Overlays.ActiveView);
        Assert.Equal([IDFAAuthorizationStatus.Authorized], changes);
        Assert.Equal(IDFAAuthorizationStatus.Authorized, TroGmIDFAController.IDFAAuthorizationStatus);
    }

    [Fact]
    public void Later_closes_the_pre_prompt_without_asking_and_leaves_the_question_open()
    {
        using var tracker = new LoopbackTracker(abTestId: 1, abTestGroup: 0, settings: """{"idfaAuthorizationWithCustomUi":true}""");
        StartClient(tracker);
        Assert.True(Pump(() => Overlays.ActiveView is not null), "the pre-prompt did not open at start-up");

        PrePrompt.LaterClicked();
        _scene.RunSeconds(1f);

        Assert.Null(Overlays.ActiveView);
        Assert.False(SystemDialog.IsShowing);
        Assert.Equal(IDFAAuthorizationStatus.NotDetermined, TroGmIDFAController.IDFAAuthorizationStatus);
        Assert.True(TroGmIDFAController.IsAuthorizationNeeded());
    }

    [Fact]
    public void The_system_dialog_keeps_its_answer_so_a_later_run_starts_with_it_and_asks_nothing()
    {
        using var tracker = new LoopbackTracker(abTestId: 1, abTestGroup: 0);
        StartClient(tracker);
        Assert.True(Pump(() => SystemDialog.IsShowing), "the system dialog did not show at start-up");
        SystemDialog.AskAppNotToTrack();

        GmServices.Reset();
        GmServices.OnApplicationLoad();
        var attemptsOver = 0;
        TroGmIDFAController.TryToInitiateAuthorization(overrideInterval: true, atStart: true, () => attemptsOver++);

        Assert.Equal(IDFAAuthorizationStatus.Denied, TroGmIDFAController.IDFAAuthorizationStatus);
        Assert.Equal(1, attemptsOver);
        Assert.False(SystemDialog.IsShowing);
    }

    /// <summary>The GM client as the first scene starts it: its start-up makes the tracking-permission attempt.</summary>
    private static void StartClient(LoopbackTracker tracker)
    {
        TrovikUtils.InternetConnectionController.Initialize();
        TroGm.Addresses = new TroGmAddresses(tracker.TrackerUrl, "https://store.example");
        GmServices.OnApplicationLoad();
        var gameObject = new GameObject("GM");
        gameObject.SetActive(false);
        gameObject.AddComponent<TroGmController>().Configure(7, "secret", new GameSettings());
        gameObject.SetActive(true);
    }

    [Fact]
    public void Each_decision_is_reported_once_the_client_is_up_with_the_showing_count()
    {
        using var tracker = new LoopbackTracker(abTestId: 4, abTestGroup: 2);
        for (var showing = 0; showing < 3; showing++)
        {
            CommonUiController.OnCustomUiAuthorizationInitiated(openedAtStart: showing == 0, isInitial: showing == 0);
            _scene.RunSeconds(1f);
            PrePrompt.LaterClicked();
            _scene.RunSeconds(1f);
        }

        Assert.Empty(Reports());
        TrovikUtils.InternetConnectionController.Initialize();
        TroGm.Addresses = new TroGmAddresses(tracker.TrackerUrl, "https://store.example");
        TroGm.Initialize(new TroGmConfig(7, "secret"));
        Assert.True(Pump(() => Reports().Count == 3), "the held reports were not sent");

        var reports = Reports();
        Assert.Equal(["1", "2", "3"], reports.Select(r => r.Parameters["Count"].ToString()));
        Assert.Equal(["True", "False", "False"], reports.Select(r => r.Parameters["AtStart"].GetString()));
        Assert.All(reports, r => Assert.Equal("Later", r.Parameters["Result"].GetString()));
        Assert.All(reports, r => Assert.Equal(4, r.Parameters["AbTestId"].GetInt32()));
        Assert.All(reports, r => Assert.Equal(2, r.Parameters["AbTestGroup"].GetInt32()));
        Assert.Equal(
            ["AbTestId", "AbTestGroup", "Result", "AtStart", "IsInitial", "Count"],
            reports[0].Parameters.Keys);
    }

    private static List<AnalyticsEvent> Reports() =>
        [.. AnalyticsJournal.ReadAll().Where(e => e.Name == IDFAAuthorizationOverlay.ReportEvent)];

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
