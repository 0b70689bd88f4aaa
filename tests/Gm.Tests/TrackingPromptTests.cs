/*
 * Drives the tracking-permission flow with a fake dialog in place of the system's. The constructor
 * simulates iOS and installs the prompt; tests then reach it through a full client start-up or by
 * calling the controller directly. Subscribe records the controller's events in lists, so a test
 * can tell which step ran and how often. The simulated platform and the prompt are static state,
 * which OnDispose clears again.
 */
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

/// <summary>The tracking-permission flow where the platform has a prompt: iOS, simulated on the desktop.</summary>
public sealed class TrackingPromptTests : GmTest
{
    private readonly PlatformPrompt _prompt = new();
    private readonly List<IDFAAuthorizationStatus> _changes = [];
    private readonly List<(bool AtStart, bool IsInitial)> _preprompts = [];
    private readonly List<(bool AtStart, bool IsInitial, int Count)> _platformPrompts = [];

    public TrackingPromptTests()
    {
        TroGm.SimulatePlatform = TroGm.IosPlatformId;
        TrackingAuthorization.Prompt = _prompt;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_attempt_shows_the_platform_prompt_directly_or_after_the_custom_pre_prompt(bool withCustomUi)
    {
        StartClient(withCustomUi);
        // Either sign ends the wait: the platform dialog without custom UI, or the pre-prompt
        // event with it.
        Assert.True(Pump(() => _prompt.IsShowing || _preprompts.Count > 0), "no attempt was made at start-up");
        Assert.Equal(IDFAAuthorizationStatus.NotDetermined, TroGmIDFAController.IDFAAuthorizationStatus);
        Assert.True(TroGmIDFAController.IsAuthorizationNeeded());

        if (withCustomUi)
        {
            Assert.Equal([(true, true)], _preprompts);
            Assert.False(_prompt.IsShowing);
            // With custom UI the flow stops at its event, and the platform dialog appears only
            // after this call. The flags repeat those the event delivered and come back in the
            // platform-prompt event.
            TroGmIDFAController.RequestAuthorization(true, true);
        }

        Assert.True(_prompt.IsShowing);
        Assert.Equal([(true, true, 1)], _platformPrompts);
        // Showing the dialog is not a change of status; only the answer below raises the event.
        Assert.Empty(_changes);

        _prompt.Answer(TrackingAnswer.Authorized);

        Assert.Equal([IDFAAuthorizationStatus.Authorized], _changes);
        Assert.Equal(IDFAAuthorizationStatus.Authorized, TroGmIDFAController.IDFAAuthorizationStatus);
        Assert.False(TroGmIDFAController.IsAuthorizationNeeded());
        Assert.Equal(1, PreferenceStore.Default.GetInt("idfaAuthorizationRequested"));
        Assert.Equal(1, PreferenceStore.Default.GetInt("idfaAuthorizationTotalTryCount"));
    }

    [Theory]
    [InlineData(TrackingAnswer.Authorized, IDFAAuthorizationStatus.Authorized)]
    [InlineData(TrackingAnswer.Denied, IDFAAuthorizationStatus.Denied)]
    public void The_answer_ends_the_attempt_once_and_a_second_request_asks_nothing(TrackingAnswer answer, IDFAAuthorizationStatus status)
    {
        Subscribe();
        TroGmIDFAController.Initialize();
        var attemptsOver = 0;
        TroGmIDFAController.TryToInitiateAuthorization(false, false, () => attemptsOver++);
        TroGmIDFAController.RequestAuthorization(false, false);
        // The callback marks the end of the attempt, so it must wait for the answer and not fire
        // when the dialog opens.
        Assert.Equal(0, attemptsOver);

        _prompt.Answer(answer);
        // The same dialog answers twice; the second answer must neither run the callback nor raise
        // the event again.
        _prompt.Answer(answer);
        // The status is settled by now, so this request must leave Shown at 1.
        TroGmIDFAController.RequestAuthorization(false, false);

        Assert.Equal(1, attemptsOver);
        Assert.Equal([status], _changes);
        Assert.Single(_platformPrompts);
        Assert.Equal(1, _prompt.Shown);
    }

    [Theory]
    [InlineData(TrackingAnswer.Authorized, true)]
    [InlineData(TrackingAnswer.Denied, false)]
    public void An_answer_the_platform_kept_from_an_earlier_run_ends_every_attempt_at_once(TrackingAnswer kept, bool trackingEnabled)
    {
        _prompt.KeptAnswer = kept;
        // The SDK is set up first so that its tracking flag can show the result: true for a kept
        // Authorized, false for a kept Denied.
        TroFacebookController.AppId = "test-app";
        TroFacebookController.ClientToken = "client-token";
        TroFacebookController.Initialize();
        Host.RunFrame();

        var attemptsOver = 0;
        TroGmIDFAController.TryToInitiateAuthorization(true, true, () => attemptsOver++);

        // No frame runs in between, so the callback has to come from within the call itself.
        Assert.Equal(1, attemptsOver);
        Assert.Equal(0, _prompt.Shown);
        Assert.Equal(trackingEnabled, AppEventsSdk.AdvertiserTrackingEnabled);
    }

    [Fact]
    public void With_requests_disabled_remotely_nothing_is_asked_and_the_attempt_ends_at_once()
    {
        PreferenceStore.Default.SetString("settings", """{"idfaAuthorizationEnabled":false}""");
        // The value is discarded; only the access matters, and it comes after the settings are
        // stored and before Status is set.
        _ = TroGm.RemoteSettings;
        TroGm.Status = InitializationStatus.Failed;
        TroGmIDFAController.Initialize();

        var attemptsOver = 0;
        TroGmIDFAController.TryToInitiateAuthorization(true, true, () => attemptsOver++);
        TroGmIDFAController.RequestAuthorization(true, true);

        Assert.Equal(1, attemptsOver);
        Assert.Equal(0, _prompt.Shown);
        // The key is written when a prompt is really requested, as the start-up test shows with
        // its value of 1, so its absence proves that the request was dropped early.
        Assert.False(PreferenceStore.Default.HasKey("idfaAuthorizationRequested"));
    }

    /// <summary>
    /// Values left here would reach tests that expect no simulated platform and no prompt.
    /// </summary>
    protected override void OnDispose()
    {
        TroGm.SimulatePlatform = 0;
        TrackingAuthorization.Prompt = null;
    }

    private void StartClient(bool withCustomUi)
    {
        var settings = withCustomUi ? """{"idfaAuthorizationWithCustomUi":true}""" : "{}";
        Server.Script = endpoint => endpoint == "initialize" ? ScriptedAnswer.Ok(InitAnswer(settings: settings)) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        GmServices.OnApplicationLoad();
        // Subscribing before the controller is created means that no event of the start-up attempt
        // can be missed.
        Subscribe();
        CreateController();
    }

    private void Subscribe()
    {
        TroGmIDFAController.AuthorizationStatusChanged += _changes.Add;
        TroGmIDFAController.IDFACustomUiAuthorizationInitiated += (atStart, isInitial) => _preprompts.Add((atStart, isInitial));
        TroGmIDFAController.IDFANativeUiAuthorizationInitiated += (atStart, isInitial, count) => _platformPrompts.Add((atStart, isInitial, count));
    }

    /// <summary>The platform's dialog, answered by the test in place of the user.</summary>
    private sealed class PlatformPrompt : ITrackingAuthorizationPrompt
    {
        private Action<TrackingAnswer>? _answered;

        /// <summary>
        /// Null stands for a platform that was never asked. A test that sets it has to do so before
        /// the first attempt.
        /// </summary>
        public TrackingAnswer? KeptAnswer { get; set; }

        /// <summary>
        /// Stays true after an answer, because the callback is kept for repeated answers. Shown is
        /// the value to use for counting dialogs.
        /// </summary>
        public bool IsShowing => _answered is not null;

        public int Shown { get; private set; }

        public void Show(Action<TrackingAnswer> answered)
        {
            Shown++;
            _answered = answered;
        }

        // Calls back on every answer, even a repeated one, so that the controller has to take only the first.
        public void Answer(TrackingAnswer answer) => _answered?.Invoke(answer);
    }
}
